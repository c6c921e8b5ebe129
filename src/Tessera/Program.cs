using Tessera.Boot;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            // One line, so a script's log shows the fault and the way out together.
            Console.Error.WriteLine($"tessera: {e.Message}; usage: tessera [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--lang en|ja|ko] [--scene NAME] [--category ID] [--puzzle ID] [--debug] [--coupon-host URL] [--window WxH] [tessera://link]");
            return 2;
        }

        LaunchOptions.Current = options;
        if (LaunchChecks.DataDirectoryProblem(LaunchChecks.DataDirectory(options)) is { } problem)
        {
            Console.Error.WriteLine($"tessera: {problem}");
            return 1;
        }

        if (options.DataDirectory is { } dir)
        {
            // The storage layer reads this, so a second profile or a test never touches the player's saves.
            Environment.SetEnvironmentVariable("TESSERA_DATA_DIR", Path.GetFullPath(dir));
        }

        if (!LaunchChecks.SceneExists(options.FirstScene))
        {
            Console.Error.WriteLine($"tessera: there is no scene '{LaunchChecks.Quote(options.FirstScene)}'");
            return 2;
        }

        // One game per data directory: a later launch hands its link to the running game instead.
        return SingleGameLaunch.Run(options, () => options.Headless ? RunHeadless(options) : RunWindowed(options));
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var host = new HeadlessHost();
        using var signals = QuitSignals.Listen();
        GameRegistry.RegisterAll(options);
        DiagnosticScenes.RegisterIfAsked(options.FirstScene);
        host.Boot(options.FirstScene);
        int frames = options.Frames ?? 1;
        for (int i = 0; i < frames && !Application.IsQuitRequested; i++)
        {
            host.RunFrames(1);
        }

        Application.Quit();
        return 0;
    }

    private static int RunWindowed(LaunchOptions options) => WindowedRun.Run(options);
}
