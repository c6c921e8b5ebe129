using System.Diagnostics;

namespace Tessera.WindowTests.Harness;

/// <summary>One look at the game during a soak.</summary>
public sealed record SoakReport(string When, long WorkingSetMegabytes, int LiveHeapMegabytes, string LiveTextures, string Frames, int Errors, int Actions, string Scene, string Memory)
{
    public override string ToString() =>
        $"{When}: working set {WorkingSetMegabytes} MB, live heap {LiveHeapMegabytes} MB, live textures {LiveTextures}, {Frames}, errors {Errors}, actions {Actions}, on {Scene}; {Memory}";
}

/// <summary>What a soak saw: a report a minute, the game's error and warning lines and slow frames, and how it ended.</summary>
public sealed record SoakResult(
    IReadOnlyList<SoakReport> Reports,
    IReadOnlyList<string> Errors,
    IReadOnlyList<string> Warnings,
    IReadOnlyList<string> SlowFrames,
    string? Failure,
    int Actions,
    int Completed,
    int Exports);

/// <summary>
/// Scripted random play on the real window for a while, on a fresh data directory and a
/// temporary home (so exports land in a gallery of its own): the game in its whole, from "Top".
/// </summary>
public static class SoakRun
{
    public static SoakResult Play(TimeSpan length, int seed, Action<SoakReport>? onReport = null)
    {
        string home = Directory.CreateTempSubdirectory("tessera-soak-home-").FullName;
        string data = Directory.CreateTempSubdirectory("tessera-soak-").FullName;
        try
        {
            var environment = GameProcess.HomeEnvironment(home);
            using var game = GameProcess.StartIn(data, "PlayProbe", environment);
            var play = new Player(game, Xdo.ForProcess(game.Id));
            var soak = new SoakPlay(play, new Random(seed));
            var reports = new List<SoakReport>();
            var clock = Stopwatch.StartNew();
            var nextReport = TimeSpan.FromMinutes(1);
            string? failure = null;
            try
            {
                play.WaitForScene("Top");
                while (clock.Elapsed < length)
                {
                    soak.Step();
                    if (clock.Elapsed >= nextReport)
                    {
                        reports.Add(Look(game, soak, $"minute {nextReport.TotalMinutes:0}"));
                        onReport?.Invoke(reports[^1]);
                        nextReport += TimeSpan.FromMinutes(1);
                    }
                }

                reports.Add(Look(game, soak, "end"));
                onReport?.Invoke(reports[^1]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = game.HasExited
                    ? $"the game ended by itself; its last lines:\n{string.Join('\n', game.Errors.TakeLast(20))}"
                    : e.ToString();
            }

            return new SoakResult(
                reports,
                [.. game.Errors.Where(IsError)],
                [.. game.Errors.Where(l => l.StartsWith("tessera warn", StringComparison.Ordinal))],
                [.. game.Lines.Where(l => l.StartsWith("slow frame ", StringComparison.Ordinal))],
                failure,
                soak.Actions,
                soak.Completed,
                soak.Exports);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    // The log's errors and whatever the runtime writes when something escapes (exceptions, aborts).
    private static bool IsError(string line) =>
        line.StartsWith("tessera error", StringComparison.Ordinal)
        || line.Contains("Unhandled exception", StringComparison.Ordinal)
        || line.Contains("   at ", StringComparison.Ordinal);

    private static SoakReport Look(GameProcess game, SoakPlay soak, string when)
    {
        using var process = Process.GetProcessById(game.Id);
        process.Refresh();
        return new SoakReport(
            when,
            process.WorkingSet64 / (1024 * 1024),
            int.Parse(game.Query("heap"), System.Globalization.CultureInfo.InvariantCulture),
            game.Query("textures"),
            game.Query("frames"),
            game.Errors.Count(IsError),
            soak.Actions,
            game.Query("scene"),
            $"{ResidentParts(game.Id)}, {game.Query("memory")}, load {LoadAverage()}");
    }

    // The machine's load over the last minute: slow frames mean little without it on a shared machine.
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    // The kernel's split of the resident memory (anonymous, mapped files, shared) and the thread
    // count: Mesa's software renderer keeps a thread per core, each with its own buffers.
    private static string ResidentParts(int id)
    {
        try
        {
            var fields = File.ReadLines($"/proc/{id}/status")
                .Select(l => l.Split(':', 2))
                .Where(f => f.Length == 2)
                .ToDictionary(f => f[0], f => f[1].Trim().Replace(" kB", "", StringComparison.Ordinal));
            string Mb(string name) => fields.TryGetValue(name, out var kb) && long.TryParse(kb, out var v) ? (v / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
            return $"resident anon {Mb("RssAnon")} file {Mb("RssFile")} shared {Mb("RssShmem")} MB, threads {fields.GetValueOrDefault("Threads", "?")}";
        }
        catch (IOException)
        {
            return "resident unknown";
        }
    }
}
