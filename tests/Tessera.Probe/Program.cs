using Tessera.Boot;

namespace Tessera.Probe;

/// <summary>
/// The game with its test scenes and the standard-input test channel: window tests, screenshot
/// scripts, the soak and the benchmarks start this, never the game that players run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ProbeOptions options;
        try
        {
            options = ProbeOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"tessera-probe: {e.Message}; usage: tessera-probe {GameStartup.Usage} [--popup NAME]; scenes besides the game's: {string.Join(", ", ProbeScenes.All.Keys)}");
            return 2;
        }

        ProbeOptions.Current = options;
        return GameStartup.Run(options.Game, ProbeScenes.All);
    }
}
