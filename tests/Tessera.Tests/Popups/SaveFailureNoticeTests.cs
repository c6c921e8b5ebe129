/*
 * Checks the dialog that appears when a save cannot be written. Both tests run on a Japanese
 * PopupScene: the first makes the data folder impossible to create, causes two failing saves and
 * looks for a single dialog naming that folder, while the second loads another scene and checks
 * that the notice instance still exists.
 */
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Settings;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

[Collection(DataDirectoryCollection.Name)]
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly PopupScene _scene = new("ja");

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_failing_save_is_told_once_in_the_players_language_with_the_folder()
    {
        // A data directory beneath a plain file can never be created.
        var blocker = Path.Combine(StoragePaths.DataDirectory, "a-file");
        File.WriteAllText(blocker, "x");
        var folder = Path.Combine(blocker, "data");
        // Changed only after the scene has started, so start-up had a usable folder and the
        // failures begin with the saves below.
        StoragePaths.DataDirectory = folder;

        var settings = SettingController.Show();
        _scene.Host.RunFrames(2);
        _scene.Tap(settings.GetComponentsInChildren<Tessera.Engine.Ui.Button>().Single(b => b.GameObject.Name == "okButton"));
        SaveManager.SaveSetting(GameManager.Instance!.SettingSaveData); // a second failure of the same streak
        _scene.Host.Advance(0.3f);

        // One background and one dialog: the settings popup has gone, and the second failure added
        // no dialog of its own.
        Assert.Equal(["PopupBackground", "Dialog"], _scene.Layer);
        var dialog = _scene.Screen.DialogCanvas.GetComponentInChildren<Dialog>()!;
        Assert.Equal("保存できませんでした", dialog.TitleText.Content);
        Assert.Contains(folder, dialog.DescriptionText.Content, StringComparison.Ordinal);
        Assert.True(dialog._closeButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_notice_outlives_screen_changes()
    {
        SceneManager.Register("Other", static () => Tessera.Screens.Style.ScreenRoot.Create("Other"));
        SceneManager.LoadScene("Other");
        _scene.Host.RunFrames(2);

        Assert.True(SaveFailureNotice.InstanceExists);
    }
}
