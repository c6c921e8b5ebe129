using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Boot;

/// <summary>
/// Starts the game from parsed options: checks what the command line names, then runs it headless
/// or in its window as the one game of its data directory. A launcher that adds scenes of its own
/// (a test probe) hands them in here; the game itself has none.
/// </summary>
public static class GameStartup
{
    /// <summary>The options the game takes, for the one-line usage after a bad argument.</summary>
    public const string Usage = "[--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--lang en|ja|ko] [--scene Top|PuzzleList|MyWorks|Game] [--category ID] [--puzzle ID] [--debug] [--coupon-host URL] [--window WxH] [tessera://link]";

    /// <summary>What <c>--help</c> prints: every option in one screen.</summary>
    public const string Help = """
        usage: tessera [options] [tessera://link]
        Tessera, a colour-by-number game for pixel-art pictures.

          --data-dir DIR       keep saves, settings and the gallery's cache in DIR
                               (default: $XDG_DATA_HOME/tessera, else ~/.local/share/tessera)
          --lang en|ja|ko      the interface language (default: the system's)
          --window WxH         the window's opening size, e.g. 1280x720
          --headless           run without a window (for scripts and tests)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG (with --frames)
          --scene NAME         open Top, PuzzleList, MyWorks or Game first
          --category ID        the category --scene opens
          --puzzle ID          the picture --scene opens
          --coupon-host URL    check coupons with this server
          --debug              show the debug controls
          --help, --version    print this, or the version, and exit

        A tessera:// link opens in the running game, or starts one that opens it.
        The log is kept in $XDG_STATE_HOME/tessera/tessera.log (else ~/.local/state/tessera/).
        """;

    /// <summary>The version of the build settings, else of the program file.</summary>
    public static string Version
    {
        get
        {
            try
            {
                if (Catalogue.BuildSettings.Current.Version is { Length: > 0 } version)
                {
                    return version;
                }
            }
            catch (InvalidOperationException)
            {
                // no readable settings beside the program: fall back on the program's own version
            }

            return typeof(GameStartup).Assembly.GetName().Version?.ToString(3) ?? "0";
        }
    }

    /// <summary>Runs the game and returns its exit code: 0 when it ran, 1 when it could not start, 2 for a scene it doesn't have.</summary>
    /// <param name="extraScenes">Scenes registered beside the game's own, by name; null or empty for the game as players run it.</param>
    public static int Run(LaunchOptions options, IReadOnlyDictionary<string, Action>? extraScenes = null)
    {
        var scenes = extraScenes ?? new Dictionary<string, Action>();
        LaunchOptions.Current = options;
        StartupWarmup.Begin(window: !options.Headless);
        StartupTimeline.Mark("options parsed");

        // Before anything is claimed or made: a launch that can't have a window leaves no folder or lock behind.
        if (!options.Headless && Engine.Raylib.RaylibBackend.WindowProblem() is { } noWindow)
        {
            Console.Error.WriteLine($"tessera: cannot open the window: {noWindow}");
            return 1;
        }

        StartupTimeline.Mark("display probed");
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

        StartupTimeline.Mark("data directory checked");
        if (!LaunchChecks.SceneExists(options.FirstScene, scenes))
        {
            Console.Error.WriteLine($"tessera: there is no scene '{LaunchChecks.Quote(options.FirstScene)}'; usage: tessera {Usage}");
            return 2;
        }

        StartupTimeline.Mark("first scene checked");

        // One game per data directory: a later launch hands its link to the running game instead.
        return SingleGameLaunch.Run(options, () => options.Headless ? RunHeadless(options, scenes) : WindowedRun.Run(options, scenes));
    }

    /// <summary>The game's scenes, templates and start hooks, then the launcher's own scenes.</summary>
    internal static void Register(LaunchOptions? options, IReadOnlyDictionary<string, Action> extraScenes)
    {
        GameRegistry.RegisterAll(options);
        Resources.PackSprites = true; // the interface's icons draw from one texture
        foreach (var (name, build) in extraScenes)
        {
            SceneManager.Register(name, build);
        }
    }

    private static int RunHeadless(LaunchOptions options, IReadOnlyDictionary<string, Action> scenes)
    {
        using var host = new HeadlessHost();
        using var signals = QuitSignals.Listen();
        Register(options, scenes);
        host.Boot(options.FirstScene);
        int frames = options.Frames ?? 1;
        for (int i = 0; i < frames && !Application.IsQuitRequested; i++)
        {
            host.RunFrames(1);
            if (i == 0)
            {
                StartupWarmup.End();
            }
        }

        Application.Quit();
        return 0;
    }
}
