namespace Tessera.Platform.Video;

/// <summary>The game's cache folder, where the exported video is written: $XDG_CACHE_HOME/tessera, else ~/.cache/tessera.</summary>
public static class CacheFolder
{
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            // A relative value is ignored, as the base-directory rules ask.
            cache = Path.Combine(HomeFolder(environment), ".cache");
        }

        return Path.Combine(cache, "tessera");
    }

    internal static string HomeFolder(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home)
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
