using System.Diagnostics;
using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.Soak;

/// <summary>
/// Scripted random play on the real window for a while (30 minutes unless told otherwise): the
/// screens, popups, painting, zooming, hints and exports, with real X input. Every minute it
/// reports the game's working set, its live textures and its frame times; at the end every error
/// line of the game's log. It fails (exit 1) when the game crashes, hangs, or logs an error.
/// Run it through bench/soak.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double minutes = 30;
        int seed = Environment.TickCount;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--minutes" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var m) && m > 0:
                    minutes = m;
                    break;
                case "--seed" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                default:
                    Console.Error.WriteLine("usage: soak [--minutes N] [--seed S]");
                    return 2;
            }
        }

        Console.WriteLine($"soak: {minutes} min, seed {seed}");
        string home = Directory.CreateTempSubdirectory("tessera-soak-home-").FullName;
        string data = Directory.CreateTempSubdirectory("tessera-soak-").FullName;
        try
        {
            return Run(TimeSpan.FromMinutes(minutes), new Random(seed), home, data);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Run(TimeSpan length, Random random, string home, string data)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_PICTURES_DIR"] = null,
            ["XDG_CACHE_HOME"] = null,
        };
        using var game = GameProcess.StartIn(data, "PlayProbe", environment);
        var play = new Player(game, Xdo.ForProcess(game.Id));
        var soak = new SoakPlay(play, random);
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
                    Report(game, soak, $"minute {nextReport.TotalMinutes:0}");
                    nextReport += TimeSpan.FromMinutes(1);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = game.HasExited ? "the game ended by itself" : e.ToString();
        }

        if (failure is null)
        {
            Report(game, soak, "end");
        }

        var errors = game.Errors.Where(IsError).ToList();
        Console.WriteLine($"soak: {soak.Actions} actions, {soak.Completed} pictures completed, {soak.Exports} exports, {errors.Count} error lines");
        errors.ForEach(e => Console.WriteLine($"  {e}"));
        if (failure is not null)
        {
            Console.WriteLine($"soak failed: {failure}");
            Console.WriteLine($"the game's last lines:\n{string.Join('\n', game.Errors.TakeLast(20))}");
        }

        return failure is null && errors.Count == 0 ? 0 : 1;
    }

    // The log's errors and whatever the runtime writes when something escapes (exceptions, aborts).
    private static bool IsError(string line) =>
        line.StartsWith("tessera error", StringComparison.Ordinal)
        || line.Contains("Unhandled exception", StringComparison.Ordinal)
        || line.Contains("   at ", StringComparison.Ordinal);

    private static void Report(GameProcess game, SoakPlay soak, string when)
    {
        using var process = Process.GetProcessById(game.Id);
        process.Refresh();
        long mb = process.WorkingSet64 / (1024 * 1024);
        int errors = game.Errors.Count(IsError);
        Console.WriteLine($"{when}: working set {mb} MB, live textures {game.Query("textures")}, {game.Query("frames")}, errors {errors}, actions {soak.Actions}, on {game.Query("scene")}");
    }
}
