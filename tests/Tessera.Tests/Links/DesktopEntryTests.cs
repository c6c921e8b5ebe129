/*
 * Runs the install script as a child process with a temporary home directory, then checks its exit
 * code, its printed text and the desktop entry it writes. Install starts the script and returns
 * the exit code with both output streams joined; ExecArguments undoes the quoting of the Exec
 * line, so the test can compare real arguments instead of escaped text. RepoRoot finds the script
 * by walking up from the test binaries.
 */
using System.Diagnostics;
using System.Text;

namespace Tessera.Tests.Links;

/// <summary>scripts/install-desktop-entry into a temporary home.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("tessera-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_entry_opens_the_game_with_the_link_and_claims_the_scheme()
    {
        // Quotes, a dollar sign, a backtick, a backslash and spaces need escaping in an Exec
        // value, so this path comes back unchanged only if the script escapes each of them.
        string dataDir = Path.Combine(_home, "my \"odd\" $data` \\dir");
        var (code, output) = Install("--data-dir", dataDir, "--no-default");

        Assert.True(code == 0, output);
        string entry = Path.Combine(_home, ".local", "share", "applications", "tessera.desktop");
        // Splitting at the first '=' alone keeps later ones in the value. A line without '=' or a
        // repeated key throws here and fails the test.
        var keys = File.ReadAllLines(entry).Skip(1).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("[Desktop Entry]", File.ReadLines(entry).First());
        Assert.Equal(("Application", "x-scheme-handler/tessera;", "false"), (keys["Type"], keys["MimeType"], keys["Terminal"]));

        var args = ExecArguments(keys["Exec"]);
        Assert.Equal("%u", args[^1]);
        Assert.EndsWith("Tessera.dll", args[1], StringComparison.Ordinal);
        Assert.Equal(["--data-dir", dataDir], args[2..^1]);
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            Assert.Contains("installed", output, StringComparison.Ordinal); // the script validates and stops on a fault
        }
    }

    [Fact]
    public void An_unknown_option_is_refused()
    {
        var (code, output) = Install("--frobnicate");

        Assert.Equal(2, code);
        Assert.Contains("unknown option '--frobnicate'", output, StringComparison.Ordinal);
    }

    private (int Code, string Output) Install(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(RepoRoot(), "scripts", "install-desktop-entry"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The entry is looked up under .local/share of this home, so an inherited XDG_DATA_HOME
        // must not send it elsewhere.
        start.Environment["HOME"] = _home;
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // Both reads start before the wait; otherwise a script that fills one pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("install-desktop-entry did not finish");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>Splits an Exec value as a desktop would: string escapes first, then quoted arguments.</summary>
    private static List<string> ExecArguments(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // First pass: a backslash is dropped and the next character kept as it is, so four
            // backslashes in the file become two here and one after the quoted pass below.
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length ? value[++i] : value[i]);
        }

        var args = new List<string>();
        var current = new StringBuilder();
        // A quote sets any, so an empty pair of quotes still counts as an argument while a run of
        // spaces adds none.
        bool quoted = false, any = false;
        string line = unescaped.ToString();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted && c == '\\' && i + 1 < line.Length)
            {
                current.Append(line[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0)
                {
                    args.Add(current.ToString());
                }

                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
            }
        }

        // No space follows the last argument, so the loop leaves it in current.
        args.Add(current.ToString());
        // Only doubled percent signs collapse, so the field code %u stays as it is.
        return [.. args.Select(a => a.Replace("%%", "%", StringComparison.Ordinal))];
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository was not found");
    }
}
