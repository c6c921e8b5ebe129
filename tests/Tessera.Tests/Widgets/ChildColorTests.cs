/*
 * Checks which graphics a button or toggle tints when its selection state changes, reading the
 * renderer colours afterwards. Small probe subclasses expose the protected transition, so a test
 * can show a state without input; other tests use touches on the canvas centre to go through the
 * event system. The button scene comes from MakeButton, while the toggle tests build their own
 * objects.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;
using Tessera.Tests.Ui;

namespace Tessera.Tests.Widgets;

public sealed class ChildColorTests : IDisposable
{
    private static readonly Vector2 Centre = new(360, 640);
    /// <summary>
    /// Four different channels, so that a mixed-up one shows. Times the multiplier 1.25 they become
    /// 0.625, 0.5, 0.375 and 1, none above 1.
    /// </summary>
    private static readonly Color Pressed = new(0.5f, 0.4f, 0.3f, 0.8f);
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Opens the protected state transition to the test.</summary>
    private sealed class ProbeButton : ButtonChildColor
    {
        public void Show(SelectionState state) => DoStateTransition(state, instant: true);
    }

    private sealed class ProbeToggle : ToggleChildColor
    {
        public void Show(SelectionState state) => DoStateTransition(state, instant: true);
    }

    /// <summary>
    /// Builds the cases that matter for the search: a label on the button's own object, two labels
    /// on child objects, and an icon one level deeper, under the first label.
    /// </summary>
    private (ProbeButton Button, Image Background, Text Own, Text[] Labels, Image Icon) MakeButton()
    {
        var go = UiScene.Box("button", _ui.Root, Vector2.Zero, new Vector2(200, 100));
        var background = go.AddComponent<Image>();
        var own = go.AddComponent<Text>();
        var button = new ProbeButton { TargetGraphic = background };
        var colors = ColorBlock.Default;
        colors.PressedColor = Pressed;
        colors.ColorMultiplier = 1.25f;
        // Without a fade the full tint is there after the single frame that the pressing test
        // runs.
        colors.FadeDuration = 0f;
        button.Colors = colors;
        go.AddComponent(button);
        var labels = new[] { "title", "count" }.Select(n => UiScene.Box(n, go.Transform, Vector2.Zero, new Vector2(50, 20)).AddComponent<Text>()).ToArray();
        var icon = UiScene.ImageBox("icon", labels[0].Transform, Vector2.Zero, new Vector2(10, 10));
        return (button, background, own, labels, icon);
    }

    [Fact]
    public void Pressing_tints_the_button_its_child_labels_and_icon_but_not_a_label_on_its_own_object()
    {
        var (button, background, own, labels, icon) = MakeButton();
        var expected = Pressed * 1.25f;

        _ui.Host.Feed.TouchDown(0, Centre);
        _ui.Host.RunFrames(1);

        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.All(new Graphic[] { background, labels[0], labels[1], icon }, g => Assert.Equal(expected, g.RendererColor));
        // The own label stays white although it shares its object with the tinted background.
        Assert.Equal(Color.White, own.RendererColor);
        Assert.Equal(labels, button.TextList);
        Assert.Equal([icon], button.ImageList);
    }

    [Fact]
    public void Selected_looks_normal_and_other_transitions_or_an_inactive_button_change_nothing()
    {
        var (button, background, _, labels, _) = MakeButton();
        // The expected colour is the default white times the multiplier 1.25, the same as for
        // Normal. The label list is already filled by this first shown state.
        button.Show(SelectionState.Selected);
        Assert.Equal(labels, button.TextList);
        Assert.Equal(Color.White * 1.25f, background.RendererColor);
        Assert.Equal(Color.White * 1.25f, labels[0].RendererColor);

        button.Show(SelectionState.Normal);
        // Taken after a Normal transition, so a Pressed tint that got through would differ from
        // it.
        var before = background.RendererColor;
        button.Transition = Transition.None;
        button.Show(SelectionState.Pressed);
        Assert.Equal(before, background.RendererColor);

        button.Transition = Transition.ColorTint;
        button.GameObject.SetActive(false); // the toolkit clears the target's tint on disable
        // The snapshot is taken again because disabling has just changed the tint; the older value
        // would no longer be a fair baseline.
        before = background.RendererColor;
        var labelBefore = labels[1].RendererColor;
        button.Show(SelectionState.Pressed);
        Assert.Equal(before, background.RendererColor);
        Assert.Equal(labelBefore, labels[1].RendererColor);
    }

    [Fact]
    public void A_toggle_tints_its_check_while_on_and_its_background_while_off_pressed_in_light_grey()
    {
        var go = UiScene.Box("toggle", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        var background = go.AddComponent<Image>();
        var check = UiScene.ImageBox("check", go.Transform, Vector2.Zero, new Vector2(50, 50));
        var toggle = new ProbeToggle { TargetGraphic = background, Graphic = check };
        go.AddComponent(toggle);
        var grey = new Color32(180, 180, 180, 255);
        // The test sets no colours, so this grey is the toggle's own default, and the tint asserts
        // below rely on it.
        Assert.Equal((Color)grey, toggle.Colors.PressedColor);

        toggle.SetIsOnWithoutNotify(true);
        // Both graphics go back to white first, so that a change seen below comes from this one
        // transition.
        background.RendererColor = Color.White;
        check.RendererColor = Color.White;
        toggle.Show(SelectionState.Pressed);
        Assert.Equal((Color)grey, check.RendererColor);
        Assert.Equal(Color.White, background.RendererColor);

        toggle.SetIsOnWithoutNotify(false);
        // The check starts clear this time, so a tint wrongly sent to it while off would show.
        check.RendererColor = Color.Clear;
        toggle.Show(SelectionState.Pressed);
        Assert.Equal((Color)grey, background.RendererColor);
        Assert.Equal(Color.Clear, check.RendererColor);
    }

    [Fact]
    public void Tapping_a_toggle_flips_it_once_and_setting_without_notify_stays_silent()
    {
        var go = UiScene.Box("toggle", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        var toggle = new ToggleChildColor { TargetGraphic = go.AddComponent<Image>() };
        go.AddComponent(toggle);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The toggle starts on without an event, so the tap must turn it off. The single false in
        // the list proves both the silent set and the single flip.
        toggle.SetIsOnWithoutNotify(true);
        _ui.Host.Tap(Centre);

        Assert.False(toggle.IsOn);
        Assert.Equal([false], changes);
    }
}
