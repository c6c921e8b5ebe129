using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Storage;
using Tessera.Localization;
using Tessera.Services;

namespace Tessera.Screens.Popups;

/// <summary>
/// Tells the player, in their language and with the folder's path, when their progress cannot be
/// saved. The store reports a failing streak once; while that dialog is open a further report
/// opens no second one. Reports may come from a saving thread, so the dialog opens on the main one.
/// </summary>
public sealed class SaveFailureNotice : PersistentSingleton<SaveFailureNotice>
{
    public const string TitleKey = "save_failed_title";
    public const string DescriptionKey = "save_failed_description";

    private Dialog? _shown;

    /// <summary>The message for a folder; the path goes where the table's text has {0}.</summary>
    public static string Describe(string folder) =>
        LocalizationManager.GetValueOrKey(DescriptionKey).Replace("{0}", folder, StringComparison.Ordinal);

    // It lives for the whole run, so a failure during any screen is told.
    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            SaveStore.SaveFailed += OnSaveFailed;
        }
    }

    protected override void OnDestroy()
    {
        SaveStore.SaveFailed -= OnSaveFailed;
        base.OnDestroy();
    }

    private void OnSaveFailed(SaveFailure failure) => MainThread.Post(() => ShowAfterSceneChange(failure).Forget());

    // Leaving a screen saves and changes the scene in the same frame; a dialog opened then would be
    // swept away with the old screen before the player saw it. One frame on, the new screen is up.
    private async Task ShowAfterSceneChange(SaveFailure failure)
    {
        await Frames.NextFrame();
        Show(failure);
    }

    private void Show(SaveFailure failure)
    {
        if (IsDestroyed || _shown is { IsDestroyed: false })
        {
            return;
        }

        _shown = ShowFor(failure.Folder);
    }

    /// <summary>The dialog itself, for a folder.</summary>
    public static Dialog ShowFor(string folder) => Dialog.Show(LocalizationManager.GetValueOrKey(TitleKey), Describe(folder));
}
