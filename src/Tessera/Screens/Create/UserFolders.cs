namespace Tessera.Screens.Create;

/// <summary>
/// The player's picture folders by the desktop's own names: the pictures, downloads and desktop
/// folders of ~/.config/user-dirs.dirs (which a desktop in another language renames), each
/// falling back to the English name in the home folder.
/// </summary>
public static class UserFolders
{
    /// <summary>No honest user-dirs file is anywhere near this long; a longer one is not read.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private static (string Key, string Fallback)[] Wanted() =>
    [
        ("XDG_PICTURES_DIR", "Pictures"),
        ("XDG_DOWNLOAD_DIR", "Downloads"),
        ("XDG_DESKTOP_DIR", "Desktop"),
    ];

    /// <summary>The three folders, in that order, whether they exist or not.</summary>
    public static IReadOnlyList<string> Find()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string file = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        string text = "";
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && info.Length <= MaxFileBytes)
            {
                text = File.ReadAllText(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the file the English names stand.
        }

        return Parse(text, home);
    }

    /// <summary>The folders a user-dirs text names; a line it can't take leaves the English name.</summary>
    public static IReadOnlyList<string> Parse(string text, string home)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (line.StartsWith('#') || eq <= 0)
            {
                continue;
            }

            string key = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                continue;
            }

            value = value[1..^1];
            // Only "$HOME/…" or an absolute path, as the format allows; nothing else is expanded.
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value[5..];
            }

            if (!Path.IsPathRooted(value) || value.Contains('\0') || value.Contains("/../", StringComparison.Ordinal))
            {
                continue;
            }

            // The home folder itself means "not set" in this format.
            if (Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
            {
                named[key] = value;
            }
        }

        return Wanted().Select(w => named.TryGetValue(w.Key, out var path) ? path : Path.Combine(home, w.Fallback)).ToArray();
    }
}
