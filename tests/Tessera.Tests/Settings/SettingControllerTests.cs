/*
 * Exercises the settings popup from opening to OK, cancel, reset or a screen change. Open shows it
 * over a PopupScene and runs two frames so that it is set up; taps then change values held by the
 * popup alone. OK writes them to the store and the manager before ObserveSaved publishes, while
 * ObserveReseted publishes after a confirming dialog. Closing takes some time, so tests advance
 * the clock by 0.3 seconds before looking at the result.
 */
using R3;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Platform.Haptics;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Settings;
using Tessera.Services;
using Tessera.Tests.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Settings;

[Collection(DataDirectoryCollection.Name)]
public sealed class SettingControllerTests : IDisposable
{
    /// <summary>
    /// Replaced by tests that need another scene name, which is fixed when the scene is built.
    /// </summary>
    private PopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private SettingController Open()
    {
        var settings = SettingController.Show();
        _scene.Host.RunFrames(2);
        return settings;
    }

    /// <summary>
    /// The order matters: the expected values in the set-up test are listed in the same order.
    /// </summary>
    private Toggle[] Toggles(SettingController s) =>
        [s.Parts.Sketch, s.Parts.Sound, s.Parts.NotColorWrongBox, s.Parts.BoxTouchToChangeColor, s.Parts.ColorPanelMoveLast];

    [Fact]
    public void Set_up_shows_the_stored_settings_without_raising_change_notifications()
    {
        // Each switch is given a definite value before the popup opens, a mix of on and off, so a
        // toggle wired to the wrong field is likely to show.
        GameManager.Instance!.SettingSaveData = new SettingSaveData
        {
            Sketch = false,
            Sound = true,
            NotColorWrongBox = true,
            BoxTouchToChangeColor = false,
            ColorPanelMoveLast = true,
            LongPressTime = 0.4f,
            VibrationTiming = 2,
        };
        var haptics = Haptics.Use(new DesktopHaptics());
        int changes = 0;
        // Shown without Open, because the listeners must be attached before the frames in which
        // set-up runs; otherwise an early notification would be missed.
        var settings = SettingController.Show();
        foreach (var toggle in Toggles(settings))
        {
            toggle.OnValueChanged.AddListener(_ => changes++);
        }

        _scene.Host.RunFrames(2);

        Assert.Equal([false, true, true, false, true], Toggles(settings).Select(t => t.IsOn));
        Assert.Equal(("0.4 sec", "On a wrong dot"), (settings.Parts.LongPressTimeText.Content, settings.Parts.VibrationTimingText.GetComponent<Text>()!.Content));
        // Filling in stored values must not look like a player's tap: no change event, no haptic
        // and no click sound.
        Assert.Equal((0, 0, 0), (changes, haptics.SelectionCount, Audio.PlayCount));
    }

    [Theory]
    [InlineData("Top", false)]
    [InlineData("PuzzleList", false)]
    [InlineData("Game", true)]
    public void The_puzzle_reset_is_offered_only_on_the_game_screen(string screen, bool offered)
    {
        _scene.Dispose();
        _scene = new PopupScene(sceneName: screen);

        var settings = Open();

        Assert.Equal(offered, settings.Parts.PuzzleResetButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_long_press_time_cycles_through_half_a_second_in_single_precision()
    {
        var settings = Open();
        var button = settings.Parts.LongPressTimeText.GetComponentInParent<Button>()!;
        var seen = new List<(float, string)>();
        for (int i = 0; i < 5; i++)
        {
            _scene.Tap(button);
            seen.Add((settings.LongPressTime, settings.Parts.LongPressTimeText.Content));
        }

        // Starts from the default 0.2 and wraps from 0.5 to 0.1. The floats are compared without
        // tolerance, so each step has to land on exactly the value of the literal.
        Assert.Equal([(0.3f, "0.3 sec"), (0.4f, "0.4 sec"), (0.5f, "0.5 sec"), (0.1f, "0.1 sec"), (0.2f, "0.2 sec")], seen);
        Assert.Equal(0.2f, GameManager.Instance!.SettingSaveData.LongPressTime); // nothing stored before OK
    }

    /// <summary>
    /// NaN is the awkward case: every ordering comparison with it is false, so a check for "at or
    /// past the end" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(float.NaN, 0.1f)]
    [InlineData(3f, 0.1f)]
    public void A_stored_time_at_or_past_the_end_goes_to_the_start(float stored, float next)
    {
        GameManager.Instance!.SettingSaveData.LongPressTime = stored;
        var settings = Open();

        settings.OnClickLongPressTime();

        Assert.Equal(next, settings.LongPressTime);
    }

    [Fact]
    public void The_vibration_choice_cycles_through_its_three_texts()
    {
        var settings = Open();
        var button = settings.Parts.VibrationTimingText.GetComponentInParent<Button>()!;
        var keys = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _scene.Tap(button);
            keys.Add(settings.Parts.VibrationTimingText.Key);
        }

        // The default choice is 1, so three taps go to 2, wrap to 0 and come back to 1.
        Assert.Equal(["vibration_timing_2", "vibration_timing_0", "vibration_timing_1"], keys);
        Assert.Equal("On a right dot", settings.Parts.VibrationTimingText.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void OK_stores_the_settings_then_publishes_exactly_one_saved_value_and_closes()
    {
        var settings = Open();
        var seen = new List<(bool Sound, float Time, int Vibration)>();
        // Reads the store and the manager inside the callback, which proves that both were updated
        // before the value was published.
        settings.ObserveSaved().Subscribe(_ =>
        {
            var stored = SettingSaveData.Load(); // what the save file holds when the value arrives
            seen.Add((stored.Sound, stored.LongPressTime, GameManager.Instance!.SettingSaveData.VibrationTiming));
        });
        // A second subscription watches for the end of the stream, which comes when the popup
        // closes.
        bool completed = false;
        settings.ObserveSaved().Subscribe(_ => { }, _ => completed = true);

        _scene.Tap(settings.Parts.Sound);
        _scene.Tap(settings.Parts.LongPressTimeText.GetComponentInParent<Button>()!);
        _scene.Tap(settings.Parts.VibrationTimingText.GetComponentInParent<Button>()!);
        Assert.True(GameManager.Instance!.SettingSaveData.Sound); // still only in the popup

        // Return acts as the OK button.
        _scene.Host.Key(KeyCode.Return);
        _scene.Host.Advance(0.3f);

        // One tap on each control moves the defaults (on, 0.2, 1) to (off, 0.3, 2). The single
        // entry also shows that OK published once.
        Assert.Equal([(false, 0.3f, 2)], seen);
        Assert.True(settings.IsDestroyed && completed);
        Assert.Empty(_scene.Layer);
    }

    [Fact]
    public void Closing_without_OK_keeps_the_stored_settings()
    {
        var settings = Open();
        int saved = 0;
        settings.ObserveSaved().Subscribe(_ => saved++);
        _scene.Tap(settings.Parts.Sketch);

        // Escape closes the popup without saving, so the flipped sketch switch is dropped.
        _scene.Host.Key(KeyCode.Escape);
        _scene.Host.Advance(0.3f);

        Assert.Equal(0, saved);
        Assert.True(GameManager.Instance!.SettingSaveData.Sketch);
        // Passes when there is no save file at all, or when the file exists but holds no settings
        // record.
        Assert.False(File.Exists(_scene.SaveFile) && SaveStore.KeyExists(SettingSaveData.Key));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_reset_asks_first_and_publishes_once_on_OK_and_never_on_cancel(bool confirm, int resets)
    {
        _scene.Dispose();
        _scene = new PopupScene(sceneName: "Game");
        var settings = Open();
        int seen = 0;
        settings.ObserveReseted().Subscribe(_ => seen++);

        _scene.Tap(settings.Parts.PuzzleResetButton.GetComponent<Button>()!);
        _scene.Host.RunFrames(2);
        // Each popup lies on a background of its own, so the dialog adds two entries above the
        // settings.
        Assert.Equal(["PopupBackground", "SettingView", "PopupBackground", "Dialog"], _scene.Layer);
        var dialog = _scene.Screen.DialogCanvas.GetComponentInChildren<Dialog>()!;
        Assert.Equal("Start over?", dialog.TitleText.Content);

        _scene.Tap(confirm ? dialog._oKButton : dialog._cancelButton);
        _scene.Host.Advance(0.3f);

        Assert.Equal(resets, seen);
        // Either answer closes only the dialog and its background; the settings popup stays open.
        Assert.Equal(["PopupBackground", "SettingView"], _scene.Layer);
    }

    [Fact]
    public void A_screen_change_takes_the_open_popups_with_it_and_ends_their_streams()
    {
        SceneManager.Register("Next", static () => _ = new GameObject("Next"));
        var settings = Open();
        Dialog.Show("t", "d");
        _scene.Host.RunFrames(1);
        var ended = new List<string>();
        // The value callbacks add entries too, so a stream that published on its way out would
        // spoil the expected list.
        settings.ObserveSaved().Subscribe(_ => ended.Add("saved value"), _ => ended.Add("saved"));
        settings.ObserveReseted().Subscribe(_ => ended.Add("reset value"), _ => ended.Add("reset"));
        var layer = _scene.Screen.DialogCanvas;

        SceneManager.LoadScene("Next");
        _scene.Host.RunFrames(2);

        // Both streams complete without a value: leaving the screen counts as neither saving nor
        // resetting.
        Assert.Equal(["saved", "reset"], ended);
        Assert.True(settings.IsDestroyed && layer.IsDestroyed);
    }

    [Fact]
    public void Every_control_clicks_while_the_sound_is_on_and_always_gives_a_haptic()
    {
        var haptics = Haptics.Use(new DesktopHaptics());
        var settings = Open();

        _scene.Tap(settings.Parts.Sketch);
        _scene.Tap(settings.Parts.LongPressTimeText.GetComponentInParent<Button>()!);
        Assert.Equal((2, 2), (Audio.PlayCount, haptics.SelectionCount));

        // The new value applies before the click would play, so the play count stays at 2 while
        // the haptic count goes on to 4.
        _scene.Tap(settings.Parts.Sound); // switched off: this click is already silent
        _scene.Tap(settings.Parts.VibrationTimingText.GetComponentInParent<Button>()!);
        Assert.Equal((2, 4), (Audio.PlayCount, haptics.SelectionCount));
    }
}
