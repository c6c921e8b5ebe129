namespace Tessera.Engine.Storage;

/// <summary>
/// Where the game keeps its files. By default $XDG_DATA_HOME/tessera, else ~/.local/share/tessera;
/// TESSERA_DATA_DIR overrides that, and the executable sets <see cref="DataDirectory"/> from
/// --data-dir, which overrides both (tests and second profiles use this).
/// </summary>
public static class StoragePaths
{
    public const string DataDirectoryVariable = "TESSERA_DATA_DIR";

    private static string? _dataDirectory;

    /// <summary>The data directory; setting it also drops the store's in-memory cache and preferences.</summary>
    public static string DataDirectory
    {
        get => _dataDirectory ??= ResolveDefault(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _dataDirectory = Path.GetFullPath(value);
            SaveStore.RemoveCache();
            SaveStore.ForgetUnwritten();
            Preferences.Forget();
        }
    }

    /// <summary>Only the player may list or enter a folder of their saves.</summary>
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Creates <paramref name="directory"/> (and any missing parents) for the player alone (0700),
    /// as other per-user data is kept. A folder that already exists keeps its mode: the player may
    /// have chosen it.
    /// </summary>
    public static void CreatePrivateDirectory(string directory)
    {
        if (Directory.Exists(directory))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
        }
        else
        {
            Directory.CreateDirectory(directory, PrivateFolder);
        }
    }

    /// <summary>The directory chosen from the environment alone (without --data-dir).</summary>
    public static string ResolveDefault(Func<string, string?> environment, string home)
    {
        var overridden = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        // An XDG path must be absolute; a relative one is ignored, as the base-directory rules say.
        var xdg = environment("XDG_DATA_HOME");
        var baseDirectory = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDirectory, "tessera");
    }

    /// <summary>Finds "--data-dir DIR" (or "--data-dir=DIR") among command-line arguments and applies it.</summary>
    public static bool TryApplyCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            string? value = null;
            if (args[i] == "--data-dir" && i + 1 < args.Count)
            {
                value = args[i + 1];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                value = args[i]["--data-dir=".Length..];
            }

            if (!string.IsNullOrWhiteSpace(value))
            {
                DataDirectory = value;
                return true;
            }
        }

        return false;
    }
}
