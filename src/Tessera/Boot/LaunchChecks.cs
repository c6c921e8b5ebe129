using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;

namespace Tessera.Boot;

/// <summary>What the command line names must exist before the game starts: a scene to open and a folder it can save in.</summary>
internal static class LaunchChecks
{
    /// <summary>Why the data directory can't hold the saves, or null when it can.</summary>
    public static string? DataDirectoryProblem(string directory)
    {
        string probe;
        try
        {
            directory = Path.GetFullPath(directory);
            if (File.Exists(directory))
            {
                return $"the data directory {Quote(directory)} is a file, not a folder";
            }

            StoragePaths.CreatePrivateDirectory(directory);
            probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data directory {Quote(directory)} can't be used: {e.Message}";
        }

        return null;
    }

    /// <summary>
    /// Whether the first scene is one the game has. Asked on a host without a window, so a wrong
    /// name is refused before the window opens (closing a window that never drew has crashed the
    /// graphics driver).
    /// </summary>
    public static bool SceneExists(string scene, IReadOnlyDictionary<string, Action> extraScenes)
    {
        using var probe = new HeadlessHost();
        GameStartup.Register(null, extraScenes);
        return SceneManager.IsRegistered(scene);
    }

    public static string Quote(string text) => Tessera.PuzzleFormat.Quoted.Text(text);

    /// <summary>The data directory this run uses: --data-dir, else the environment's.</summary>
    public static string DataDirectory(LaunchOptions options) => options.DataDirectory ?? StoragePaths.DataDirectory;
}
