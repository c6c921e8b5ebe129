/*
 * Exercises toggles alone and in a group, by a simulated tap and by setting IsOn directly.
 * MakeToggle builds each one under the shared headless canvas, and the tests read back the state,
 * the check's alpha and the order of change events.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

public sealed class ToggleTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private Toggle MakeToggle(string name, Vector2 position, ToggleGroup? group = null)
    {
        var go = UiScene.ImageBox(name, _ui.Root, position, new Vector2(80, 80)).GameObject;
        var check = UiScene.ImageBox(name + "-check", go.Transform, Vector2.Zero, new Vector2(40, 40));
        // With no toggle transition the check's alpha can be read without waiting for a fade.
        var toggle = new Toggle { Graphic = check, ToggleTransition = ToggleTransition.None, Group = group };
        go.AddComponent(toggle);
        return toggle;
    }

    [Fact]
    public void The_check_mark_shows_only_while_on()
    {
        var toggle = MakeToggle("sound", Vector2.Zero);
        Assert.Equal(0f, toggle.Graphic!.RendererColor.A);
        // Pixel (360, 640) is the canvas centre on the 720 by 1280 screen, where the toggle sits.
        _ui.Host.Tap(new Vector2(360, 640));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Graphic.RendererColor.A);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_others_off_and_the_last_cannot_be_turned_off()
    {
        var group = new GameObject("group", _ui.Root).AddComponent<ToggleGroup>();
        var a = MakeToggle("a", new Vector2(-200, 0), group);
        var b = MakeToggle("b", new Vector2(200, 0), group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a {v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b {v}"));

        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        // Refused: b is the only one on and the group does not yet allow switching off.
        b.IsOn = false;
        Assert.True(b.IsOn);
        // The toggle that gives way reports before the one turned on, and the refused change adds
        // no entry.
        Assert.Equal(["a True", "a False", "b True"], changes);

        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(b.IsOn);
    }
}
