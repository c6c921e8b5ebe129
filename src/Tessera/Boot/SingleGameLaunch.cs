using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Platform.DeepLinks;
using Tessera.Platform.Video;

namespace Tessera.Boot;

/// <summary>
/// Runs the game only when no other game is running on the same data directory. A later launch
/// hands its link to the running game (or, without a link, asks it to come to the front) and ends
/// with a line saying so.
/// </summary>
public static class SingleGameLaunch
{
    /// <summary>How long a later launch waits for a game that is still starting to listen.</summary>
    private static readonly TimeSpan HandOverPatience = TimeSpan.FromSeconds(3);

    /// <summary>The launch link: the first argument that starts with the game's scheme and "://".</summary>
    public static string FindLaunchLink(IEnumerable<string> links, string scheme)
    {
        string prefix = scheme + "://";
        return scheme.Length == 0
            ? ""
            : links.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) ?? "";
    }

    /// <summary>Runs <paramref name="run"/> as the one game of the data directory, or hands over and returns an exit code.</summary>
    public static int Run(LaunchOptions options, Func<int> run)
    {
        // The lock first: the link's scheme comes from the build settings, which a worker may still
        // be reading, and claiming the data directory does not need it.
        string dataDirectory = StoragePaths.DataDirectory;
        GameInstance? instance;
        string socketPath;
        try
        {
            instance = GameInstance.TryClaim(dataDirectory, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), out socketPath);
        }
        catch (LockUnavailableException e)
        {
            // Starting without the lock could put two games on one save; better to say so and stop.
            Console.Error.WriteLine($"tessera: {e.Message}; {e.Advice}");
            Log.Error(e.Message);
            return 1;
        }

        StartupTimeline.Mark("data directory claimed");
        if (instance is null)
        {
            return HandOver(dataDirectory, socketPath, TakeLaunchLink(options));
        }

        using (instance)
        {
            // Only the game that holds the lock tidies up: a second launch may be about to hand over.
            FfmpegVideoEncoderFactory.RemoveUnfinished(CacheFolder.Resolve());
            string link = TakeLaunchLink(options);
            StartupTimeline.Mark("launch link found");
            DeepLinks.LaunchLink = link;
            instance.StartListening(DeepLinks.Deliver, DeepLinks.RequestRaise);
            StartupTimeline.Mark("listening for later launches");
            int exitCode = run();
            ReportUnsavedProgress();
            return exitCode;
        }
    }

    /// <summary>The launch link among the arguments, noted in the options of the running game.</summary>
    private static string TakeLaunchLink(LaunchOptions options)
    {
        string link = FindLaunchLink(options.Links, LinkScheme());
        LaunchOptions.Current = options with { LaunchLink = link.Length > 0 ? link : null };
        return link;
    }

    // Whatever saved on quitting has run; one last try for progress that a failing folder kept in
    // memory, and a line that says so when it still can't be written.
    private static void ReportUnsavedProgress()
    {
        if (UnsavedChanges.TryWriteAll() is { } problem)
        {
            Console.Error.WriteLine($"tessera: {problem}");
            Log.Error(problem);
        }
    }

    private static int HandOver(string dataDirectory, string socketPath, string link)
    {
        if (LinkMessage.Encode(link).Length > LinkMessage.MaxBytes)
        {
            Console.Error.WriteLine($"tessera: the link is longer than {LinkMessage.MaxBytes} bytes and is not handed over");
            link = "";
        }

        if (!GameInstance.HandOver(socketPath, link, HandOverPatience))
        {
            Console.Error.WriteLine($"tessera: another game is running on {dataDirectory} and did not answer; only one game can use a data directory at a time");
            return 1;
        }

        Console.WriteLine(link.Length > 0
            ? $"tessera: a game is already running on {dataDirectory}; the link was handed to it"
            : $"tessera: a game is already running on {dataDirectory}; its window was brought to the front");
        return 0;
    }

    private static string LinkScheme()
    {
        try
        {
            return BuildSettings.Current.LinkScheme;
        }
        catch (InvalidOperationException e)
        {
            Log.Warn(e.Message);
            return "";
        }
    }
}
