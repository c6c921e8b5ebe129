using Tessera.Boot;

namespace Tessera;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime reached Main");
        // Asked for help or the version, the game answers and starts nothing: no window, no folder.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.Write(GameStartup.Help);
            Console.Out.WriteLine();
            return 0;
        }

        if (args.Contains("--version"))
        {
            Console.Out.WriteLine($"tessera {GameStartup.Version}");
            return 0;
        }

        // The workers that ready the first screen start before anything else is done.
        StartupWarmup.Begin(window: !args.Contains("--headless"));
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            // One line, so a script's log shows the fault and the way out together.
            Console.Error.WriteLine($"tessera: {e.Message}; usage: tessera {GameStartup.Usage}");
            return 2;
        }

        return GameStartup.Run(options);
    }
}
