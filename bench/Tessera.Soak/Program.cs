using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.Soak;

/// <summary>
/// Scripted random play on the real window for a while (30 minutes unless told otherwise): the
/// screens, popups, painting, zooming, hints and exports, with real X input. Every minute it
/// reports the game's working set, its live textures and its frame times; at the end every error
/// and warning of the game's log and every frame over 100 ms. It fails (exit 1) when the game
/// crashes, hangs, or logs an error. With --busiest it measures the busiest screen instead; with
/// --screens it prints each main screen's texture runs and draw calls.
/// Run it through bench/soak.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--busiest"])
        {
            return BusiestScreen.Run();
        }

        if (args is ["--screens"])
        {
            return ScreenDraws.Run();
        }

        double minutes = 30;
        int seed = Environment.TickCount;
        for (int i = 0; i < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var m) && m > 0:
                    minutes = m;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                default:
                    Console.Error.WriteLine("usage: soak [--minutes N] [--seed S] | soak --busiest | soak --screens");
                    return 2;
            }
        }

        Console.WriteLine($"soak: {minutes} min, seed {seed}");
        var result = SoakRun.Play(TimeSpan.FromMinutes(minutes), seed, report => Console.WriteLine(report));
        Console.WriteLine($"soak: {result.Actions} actions, {result.Completed} pictures completed, {result.Exports} exports, "
            + $"{result.Errors.Count} error lines, {result.Warnings.Count} warnings, {result.SlowFrames.Count} frames over 100 ms");
        foreach (var line in result.Errors.Concat(result.Warnings).Concat(result.SlowFrames))
        {
            Console.WriteLine($"  {line}");
        }

        if (result.Failure is not null)
        {
            Console.WriteLine($"soak failed: {result.Failure}");
        }

        return result.Failure is null && result.Errors.Count == 0 ? 0 : 1;
    }
}
