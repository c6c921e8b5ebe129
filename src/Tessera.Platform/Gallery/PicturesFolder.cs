using System.Text;
using Tessera.Platform.Video;

namespace Tessera.Platform.Gallery;

/// <summary>
/// Finds the player's pictures folder as desktop programs do: XDG_PICTURES_DIR from
/// user-dirs.dirs, else the variable of that name, else ~/Pictures. The gallery is its "Tessera" folder.
/// </summary>
public static class PicturesFolder
{
    // user-dirs.dirs is a few lines; anything far larger is not one and is not read.
    private const int MaxFileBytes = 64 * 1024;

    public static string GalleryFolder(Func<string, string?>? environment = null) =>
        Path.Combine(Resolve(environment), "Tessera");

    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = CacheFolder.HomeFolder(environment);
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        return FromUserDirs(ReadSmall(Path.Combine(config, "user-dirs.dirs")), home)
            ?? Absolute(environment("XDG_PICTURES_DIR"))
            ?? Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line of a user-dirs.dirs text: a quoted "$HOME/…" or absolute path,
    /// with backslash escapes. Null when the text names none or names it in any other form.
    /// </summary>
    public static string? FromUserDirs(string? text, string home)
    {
        if (text is null)
        {
            return null;
        }

        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }

            // Like the shell that sources the file, a later line wins.
            found = Unquote(line[key.Length..]) is { } value ? Expand(value, home) : found;
        }

        return found;
    }

    private static string? Unquote(string value)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
        {
            return null;
        }

        var text = new StringBuilder(value.Length);
        for (var i = 1; i < value.Length - 1; i++)
        {
            var c = value[i];
            if (c == '\\' && i + 1 < value.Length - 1)
            {
                c = value[++i];
            }
            else if (c == '"')
            {
                return null;
            }

            text.Append(c);
        }

        return text.ToString();
    }

    private static string? Expand(string value, string home)
    {
        if (value == "$HOME")
        {
            return home;
        }

        var path = value.StartsWith("$HOME/", StringComparison.Ordinal) ? Path.Combine(home, value[6..]) : value;
        return Absolute(path);
    }

    private static string? Absolute(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || path.Any(char.IsControl))
        {
            return null;
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static string? ReadSmall(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            var buffer = new byte[MaxFileBytes + 1];
            var read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return read > MaxFileBytes ? null : Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
