using System.Diagnostics;
using System.Globalization;

namespace Tessera.Bench;

/// <summary>A benchmark that launches and times whole processes itself, instead of one operation many times over.</summary>
public interface ISelfTimedBenchmark : IBenchmark
{
    void Report();
}

/// <summary>
/// cold-start: the game started as a new process, ten times each way, from the moment it is
/// launched to its first drawn frame of "Top", and to the first frame of a game screen with the
/// longest frame that screen then takes. Compared: the packaged build (self-contained, single
/// file, ReadyToRun), the same without ReadyToRun, the build `dotnet run` makes, and the package
/// that TESSERA_BENCH_BASE_DEB names, if any; the builds take turns. The game notes its frames in the file TESSERA_FRAME_LOG names.
/// Needs a display (`xvfb-run -n 170 -s "-screen 0 1280x1400x24" dotnet run -c Release --project
/// bench/Tessera.Bench -- cold-start`) and scripts/package run first.
/// </summary>
public sealed class ColdStartBenchmark : ISelfTimedBenchmark
{
    private const int Launches = 10;

    /// <summary>Names another build's .deb (main before a change, say) to launch in turn with this one.</summary>
    private const string BaseVariable = "TESSERA_BENCH_BASE_DEB";

    public string Name => "cold-start";

    public string Goal => "launch to the first frame of Top under 400 ms; no frame of the first game screen over 50 ms";

    public void Setup()
    {
    }

    public void Run() => Report();

    public void Report()
    {
        string repo = Repository();
        string scratch = Directory.CreateTempSubdirectory("tessera-cold-start-").FullName;
        try
        {
            var variants = new List<(string Name, string Program, string[] Prefix, Dictionary<string, string> Environment)>();
            if (Directory.EnumerateFiles(Path.Combine(repo, "out", "packages"), "tessera_*_amd64.deb").FirstOrDefault() is { } deb)
            {
                string root = Path.Combine(scratch, "deb");
                Launch("dpkg-deb", ["-x", deb, root], []).WaitForExit();
                string packaged = Path.Combine(root, "opt", "tessera", "tessera");
                variants.Add(("packaged (ReadyToRun)", packaged, [], []));
            }
            else
            {
                Console.WriteLine("cold-start: no package in out/packages; run scripts/package for the packaged figures");
            }

            // An older build's package, to measure against in the same run.
            if (Environment.GetEnvironmentVariable(BaseVariable) is { Length: > 0 } baseDeb && File.Exists(baseDeb))
            {
                string root = Path.Combine(scratch, "base");
                Launch("dpkg-deb", ["-x", baseDeb, root], []).WaitForExit();
                variants.Add(("base package (" + Path.GetFileName(baseDeb) + ")", Path.Combine(root, "opt", "tessera", "tessera"), [], []));
            }

            string jitOnly = Path.Combine(scratch, "jit");
            var publish = Launch("dotnet", ["publish", Path.Combine(repo, "src", "Tessera"), "-c", "Release", "-r", "linux-x64", "-p:PublishReadyToRun=false", "-o", jitOnly, "-nologo", "-v", "q"], []);
            publish.WaitForExit();
            if (publish.ExitCode == 0)
            {
                variants.Add(("self-contained, no ReadyToRun", Path.Combine(jitOnly, "Tessera"), [], []));
            }

            string debug = Path.Combine(repo, "src", "Tessera", "bin", "Debug", "net10.0", "Tessera.dll");
            if (File.Exists(debug))
            {
                variants.Add(("dotnet run's build (Debug)", "dotnet", [debug], []));
            }

            Console.WriteLine($"{Name}: {Launches} launches each, milliseconds (median / p95); goal: {Goal}");
            Console.WriteLine($"  load average at the start: {LoadAverage()}");
            Console.WriteLine($"  {"build",-32} {"to Top",16} {"to Game",16} {"longest Game frame",20}");
            var top = variants.Select(_ => new List<double>()).ToArray();
            var game = variants.Select(_ => new List<double>()).ToArray();
            var longest = variants.Select(_ => new List<double>()).ToArray();

            // The builds take turns, so a change in the shared machine's load falls on all of them alike.
            for (int i = 0; i < Launches; i++)
            {
                for (int v = 0; v < variants.Count; v++)
                {
                    var (_, program, prefix, environment) = variants[v];
                    top[v].Add(Time(program, prefix, ["--frames", "10"], environment, scratch).First);
                    var run = Time(program, prefix, ["--scene", "Game", "--category", "2", "--puzzle", "4", "--frames", "90"], environment, scratch);
                    game[v].Add(run.First);
                    longest[v].Add(run.LongestAfterFirst);
                }
            }

            for (int v = 0; v < variants.Count; v++)
            {
                Console.WriteLine($"  {variants[v].Name,-32} {Stat(top[v]),16} {Stat(game[v]),16} {Stat(longest[v]),20}");
            }

            Console.WriteLine($"  load average at the end: {LoadAverage()}");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>One launch: milliseconds to its first drawn frame, and the longest frame of the first scene after that one.</summary>
    private static (double First, double LongestAfterFirst) Time(string program, string[] prefix, string[] args, Dictionary<string, string> environment, string scratch)
    {
        string log = Path.Combine(scratch, "frames.txt");
        string data = Path.Combine(scratch, "data-" + Guid.NewGuid().ToString("N"));
        File.Delete(log);
        var env = new Dictionary<string, string>(environment) { ["TESSERA_FRAME_LOG"] = log };
        double launched = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        using var process = Launch(program, [.. prefix, "--data-dir", data, "--lang", "en", .. args], env);
        process.WaitForExit();
        var frames = File.ReadAllLines(log).Select(l => l.Split(' ')).ToArray();
        double first = double.Parse(frames[0][0], CultureInfo.InvariantCulture) - launched;
        double longest = frames.Skip(1).Where(f => f[2] == frames[0][2] && f[1] != "NaN")
            .Select(f => double.Parse(f[1], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        return (first, longest);
    }

    private static Process Launch(string program, string[] args, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string Stat(List<double> samples)
    {
        samples.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"{samples[samples.Count / 2],6:0} / {samples[(int)(samples.Count * 0.95)],5:0}");
    }

    /// <summary>The machine's load (1, 5 and 15 minutes) as the kernel reports it, for reading the figures beside it.</summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository was not found above the benchmark");
    }
}
