/*
 * Checks the standard dialog: its buttons, texts, stacking, animation and keys. Each test opens
 * dialogs with Dialog.Show on a fresh PopupScene, steps the host's time and taps buttons or
 * presses keys. The scene's Layer lists the popup objects on the canvas from bottom to top and is
 * empty once every dialog and its background have gone. Closing takes 0.2 seconds, so tests
 * advance 0.3 before they expect that.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

[Collection(DataDirectoryCollection.Name)]
public sealed class DialogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own scene and
    /// disposes of it.
    /// </summary>
    private readonly PopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_dialog_with_an_action_asks_and_one_without_only_tells()
    {
        var asking = Dialog.Show("t", "d", () => { });
        var telling = Dialog.Show("t", "d");
        _scene.Host.RunFrames(1);

        // The order is OK, cancel, close. An action brings up the first two; without one only the
        // close button is shown.
        Assert.Equal((true, true, false), Shown(asking));
        Assert.Equal((false, false, true), Shown(telling));
    }

    [Fact]
    public void OK_runs_its_action_once_and_closes_while_cancel_and_close_run_nothing()
    {
        int runs = 0;
        var dialog = Dialog.Show("t", "d", () => runs++);
        _scene.Host.RunFrames(2);

        _scene.Tap(dialog._oKButton);
        // The dialog is still on the canvas here, so the press can reach it, but the action must
        // not run again.
        _scene.Tap(dialog._oKButton); // a second press during the close animation
        Assert.Equal(1, runs);

        var cancelled = Dialog.Show("t", "d", () => runs++);
        _scene.Host.RunFrames(2);
        _scene.Tap(cancelled._cancelButton);
        var told = Dialog.Show("t", "d");
        _scene.Host.RunFrames(2);
        _scene.Tap(told._closeButton);
        _scene.Host.Advance(0.3f);

        // The count from the first dialog is unchanged: cancel did not run the second dialog's
        // action.
        Assert.Equal(1, runs);
        Assert.Empty(_scene.Layer);
    }

    [Theory]
    [InlineData("nurie_reset_confirm_title", "Start over?")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("no_such_key", "{no_such_key}")]
    public void Localized_dialogs_take_the_texts_of_their_keys(string? titleKey, string title)
    {
        var dialog = Dialog.ShowWithLocalizeKey(titleKey, "save_completed");
        _scene.Host.RunFrames(1);

        // An empty or null key gives an empty text, while an unknown key is shown in braces, which
        // makes a missing translation visible.
        Assert.Equal(title, dialog.TitleText.Content);
        Assert.Equal("Saved to your gallery.", dialog.DescriptionText.Content);
        // An empty title is switched off as an object, not just left blank.
        Assert.Equal(title.Length > 0, dialog.TitleText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_popup_has_its_background_directly_beneath_it_so_a_dialog_dims_the_popup_below()
    {
        var first = Dialog.Show("first", "d", () => { });
        _scene.Host.RunFrames(1);
        var second = Dialog.Show("second", "d");
        _scene.Host.RunFrames(1);

        Assert.Equal(["PopupBackground", "Dialog", "PopupBackground", "Dialog"], _scene.Layer);
        // A later sibling is drawn on top. The children are 0 background, 1 first dialog, 2
        // background, 3 second dialog, so the second background lies over the first dialog.
        Assert.Same(second.GameObject, _scene.Screen.DialogCanvas.Transform.GetChild(3).GameObject);
        Assert.Same(first.GetComponent<Popup>()!.Background, _scene.Screen.DialogCanvas.Transform.GetChild(0).GameObject);

        // The top dialog's background takes a press on the dialog below.
        int runs = 0;
        // The handler is added after the dialog was shown, so runs would rise if the press got
        // through.
        first.OKHandler += () => runs++;
        _scene.Tap(first._oKButton);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void The_dialog_and_its_background_go_0_2_seconds_after_close()
    {
        var dialog = Dialog.Show("t", "d");
        _scene.Host.RunFrames(3);
        var background = dialog.GetComponent<Popup>()!.Background!;
        Assert.Equal(1f, PopupScene.DrawnAlpha(background.GetComponent<Image>()!), 3);

        dialog.Close();
        // Just short of the 0.2 seconds both objects must still be there; the next step takes the
        // total to 0.25, when both must be gone.
        _scene.Host.Advance(0.15f);
        Assert.False(dialog.GameObject.IsDestroyed);
        Assert.False(background.IsDestroyed);

        _scene.Host.Advance(0.1f);
        Assert.True(dialog.GameObject.IsDestroyed);
        Assert.True(background.IsDestroyed);
    }

    [Fact]
    public void The_window_grows_from_0_9_while_it_fades_in_and_shrinks_back_on_close()
    {
        var dialog = Dialog.Show("t", "d");
        _scene.Host.RunFrames(1);
        var group = dialog.GetComponent<CanvasGroup>()!;
        // After one frame the window is still on its way, in both size and opacity.
        Assert.True(dialog.Transform.LocalScale.X < 1f && group.Alpha < 1f);

        _scene.Host.Advance(0.25f);
        Assert.Equal((1f, 1f), (dialog.Transform.LocalScale.X, group.Alpha));

        dialog.Close();
        _scene.Host.Advance(0.15f);
        // Three quarters through closing, the scale is near its lower end of 0.9 and at least half
        // of the opacity has gone.
        Assert.InRange(dialog.Transform.LocalScale.X, 0.9f, 0.95f);
        Assert.InRange(group.Alpha, 0f, 0.5f);
    }

    [Fact]
    public void Escape_presses_the_top_dialogs_cancel_and_enter_its_ok()
    {
        int runs = 0;
        // The lower dialog would add 10 and the upper one 1, so the sum tells which action ran: 1
        // means the top one alone, 11 would mean both.
        Dialog.Show("below", "d", () => runs += 10);
        _scene.Host.RunFrames(1);
        Dialog.Show("top", "d", () => runs++);
        _scene.Host.RunFrames(2);

        _scene.Host.Key(KeyCode.Return);
        _scene.Host.Advance(0.3f);
        Assert.Equal(1, runs);
        Assert.Equal(["PopupBackground", "Dialog"], _scene.Layer);

        // With the top dialog gone, the one below receives the keys. Escape cancels it, so its 10
        // is never added.
        _scene.Host.Key(KeyCode.Escape);
        _scene.Host.Advance(0.3f);
        Assert.Equal(1, runs);
        Assert.Empty(_scene.Layer);
    }

    [Fact]
    public void A_message_dialog_closes_with_escape_or_enter()
    {
        // Each pass ends with an empty layer, so the second key meets a dialog of its own and not
        // one left over.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.Return })
        {
            Dialog.Show("t", "d");
            _scene.Host.RunFrames(2);
            _scene.Host.Key(key);
            _scene.Host.Advance(0.3f);
            Assert.Empty(_scene.Layer);
        }
    }

    [Fact]
    public void A_failing_ok_action_is_logged_and_the_dialog_still_closes()
    {
        // The exception must not escape through the tap. It ends up in the log with its message,
        // and closing goes on as usual.
        var dialog = Dialog.Show("t", "d", () => throw new InvalidOperationException("boom"));
        _scene.Host.RunFrames(2);

        _scene.Tap(dialog._oKButton);
        _scene.Host.Advance(0.3f);

        Assert.Empty(_scene.Layer);
        Assert.Contains(Log.Captured, line => line.Contains("boom", StringComparison.Ordinal));
    }

    private static (bool Ok, bool Cancel, bool Close) Shown(Dialog d) =>
        (d._oKButton.GameObject.ActiveSelf, d._cancelButton.GameObject.ActiveSelf, d._closeButton.GameObject.ActiveSelf);
}
