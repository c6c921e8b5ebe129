using System.Diagnostics;

namespace Tessera.WindowTests.Packaging;

/// <summary>
/// The packages that scripts/package left in out/packages, and small helpers to unpack and run
/// what is inside them the way a player's system would: no .NET on PATH, nothing from the build.
/// </summary>
public static class BuiltPackages
{
    public static string? Folder { get; } = FindFolder();

    public static string? Game => Find("tessera_*_amd64.deb");

    public static string? Tarball => Find("tessera-*-linux-x64.tar.gz");

    public static string? Server => Find("tessera-coupon-server_*_amd64.deb");

    /// <summary>Why the package tests cannot run here, or null when they can.</summary>
    public static string? Missing { get; } =
        !OnPath("dpkg-deb") ? "dpkg-deb is not installed"
        : Folder == null || Find("tessera_*_amd64.deb") == null ? "no package in out/packages: run scripts/package first"
        : null;

    public static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>
    /// A folder of links to the system's commands, less anything of .NET, to be a player's PATH:
    /// the shell tools a script needs are there, a dotnet host is not.
    /// </summary>
    public static string ToolsWithoutDotnet(string scratch)
    {
        string bin = Path.Combine(scratch, "path");
        Directory.CreateDirectory(bin);
        foreach (string dir in new[] { "/usr/bin", "/bin" })
        {
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (string tool in Directory.EnumerateFiles(dir))
            {
                string name = Path.GetFileName(tool);
                string target = Path.Combine(bin, name);
                bool dotnet = name.StartsWith("dotnet", StringComparison.Ordinal) || ResolvesInto(tool, "dotnet");
                if (!dotnet && !File.Exists(target))
                {
                    File.CreateSymbolicLink(target, tool);
                }
            }
        }

        return bin;
    }

    /// <summary>Runs a command to its end and returns its exit code and its output (both streams).</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using var process = Process.Start(StartInfo(file, args, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// How a command starts with only the variables a desktop session has (the display, a home
    /// and a PATH), so no variable of the build or the test runner can lead it to a .NET.
    /// </summary>
    public static ProcessStartInfo StartInfo(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Clear();
        foreach (string kept in new[] { "DISPLAY", "XAUTHORITY", "LANG" })
        {
            if (Environment.GetEnvironmentVariable(kept) is { } value)
            {
                start.Environment[kept] = value;
            }
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return start;
    }

    /// <summary>Unpacks a .deb into a fresh root under <paramref name="scratch"/>.</summary>
    public static string Unpack(string deb, string scratch)
    {
        string root = Path.Combine(scratch, Path.GetFileNameWithoutExtension(deb));
        Directory.CreateDirectory(root);
        var (code, output) = Run("dpkg-deb", ["-x", deb, root]);
        Assert.True(code == 0, output);
        return root;
    }

    private static bool ResolvesInto(string path, string word)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName.Contains(word, StringComparison.Ordinal) == true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string? Find(string pattern) =>
        Folder == null ? null : Directory.EnumerateFiles(Folder, pattern).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();

    private static string? FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                string folder = Path.Combine(dir.FullName, "out", "packages");
                return Directory.Exists(folder) ? folder : null;
            }
        }

        return null;
    }
}

/// <summary>Runs only where scripts/package has built the packages (and dpkg-deb can open them).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(string? tool = null)
    {
        if (BuiltPackages.Missing is { } why)
        {
            Skip = why;
        }
        else if (tool != null && !BuiltPackages.OnPath(tool))
        {
            Skip = $"{tool} is not installed";
        }
    }
}
