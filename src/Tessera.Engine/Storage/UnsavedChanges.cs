using Tessera.Engine.Hosting;

namespace Tessera.Engine.Storage;

/// <summary>
/// Progress that a failing folder kept in memory (see <see cref="SaveStore"/> and
/// <see cref="Preferences"/>) is written again at every save, and here every
/// <see cref="RetrySeconds"/> while it waits, so a folder that is mended while the game runs gets
/// it without the player doing anything. The game asks once more when it ends.
/// </summary>
[EngineModule]
public static class UnsavedChanges
{
    public const float RetrySeconds = 30f;

    private static float _nextTry;

    public static bool Any => SaveStore.HasUnwrittenChanges || Preferences.HasUnwrittenChanges;

    /// <summary>
    /// Writes whatever is held in memory. Null when nothing is left unwritten, else one line that
    /// says what is lost if the game ends now, naming the folder and the reason.
    /// </summary>
    public static string? TryWriteAll()
    {
        // Both are tried, whichever fails.
        bool saved = SaveStore.TryWriteUnwritten();
        bool preferences = Preferences.TryWriteUnwritten();
        if (saved && preferences)
        {
            return null;
        }

        var failure = StorageReports.LastFailure;
        string where = failure is null ? StoragePaths.DataDirectory : $"{failure.Folder} ({failure.Reason})";
        return $"progress of this run could not be saved in {where}; what was saved before is kept, the rest is lost";
    }

    internal static void Install()
    {
        _nextTry = RetrySeconds;
        FrameSystems.Register(FramePhase.Update, nameof(UnsavedChanges), Tick, order: 100);
    }

    private static void Tick()
    {
        if (!Any)
        {
            _nextTry = Time.UnscaledTime + RetrySeconds;
            return;
        }

        if (Time.UnscaledTime >= _nextTry)
        {
            _nextTry = Time.UnscaledTime + RetrySeconds;
            _ = TryWriteAll();
        }
    }
}
