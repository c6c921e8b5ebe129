namespace Tessera.Engine.Storage;

/// <summary>
/// Says each storage fault once. A file that can't be read stays unreadable on every later load,
/// and a folder that can't be written fails every save; a log line per attempt would bury the log,
/// and a dialog per attempt would bury the player.
/// </summary>
internal static class StorageReports
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private static bool _saveFailing;
    private static SaveFailure? _lastFailure;

    static StorageReports() => WorldState.OnReset(Reset);

    /// <summary>Raised once when saving starts to fail, again only after a save has succeeded in between.</summary>
    internal static event Action<SaveFailure>? SaveFailed;

    /// <summary>The folder and reason of the latest save that failed, told or not.</summary>
    internal static SaveFailure? LastFailure
    {
        get
        {
            lock (Gate)
            {
                return _lastFailure;
            }
        }
    }

    internal static void WarnOnce(string line)
    {
        lock (Gate)
        {
            if (!_said.Add(line))
            {
                return;
            }
        }

        Log.Warn(line);
    }

    internal static void SaveSucceeded()
    {
        lock (Gate)
        {
            _saveFailing = false;
        }
    }

    internal static void SaveFailedFor(string path, string reason)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        lock (Gate)
        {
            _lastFailure = new SaveFailure(folder, reason);
            if (_saveFailing)
            {
                return;
            }

            _saveFailing = true;
        }

        Log.Error($"{Path.GetFileName(path)} could not be saved in {folder} ({reason}); play goes on, but progress from now on may be lost");
        SaveFailed?.Invoke(new SaveFailure(folder, reason));
    }

    private static void Reset()
    {
        lock (Gate)
        {
            _said.Clear();
            _saveFailing = false;
            _lastFailure = null;
            SaveFailed = null;
        }
    }
}
