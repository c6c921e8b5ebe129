/*
 * Follows a spinner's angle through a cycle and a restart, then checks that destroying it ends its
 * tween.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Screens.Widgets;
using Tessera.Tests.Ui;

namespace Tessera.Tests.Widgets;

public sealed class RotateTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Turns_clockwise_at_an_even_pace_restarting_each_cycle_and_stops_when_destroyed()
    {
        var go = UiScene.Box("spinner", _ui.Root, Vector2.Zero, new Vector2(40, 40));
        go.AddComponent<Rotate>(); // 180 degrees per 10 seconds
        var t = go.Transform;

        _ui.Host.Advance(2.5f);
        // Compared in whole degrees; the pace is 18 degrees per second.
        Assert.Equal(-45f, t.LocalRotation, 0);
        _ui.Host.Advance(5f);
        Assert.Equal(-135f, t.LocalRotation, 0);
        // 12.5 seconds in all: the cycle restarts after 10, and the remaining 2.5 give -45 again.
        _ui.Host.Advance(5f);
        Assert.Equal(-45f, t.LocalRotation, 0);

        // Compared as a difference, so other running tweens do not matter.
        int running = TweenRunner.RunningCount;
        GameObject.Destroy(go);
        _ui.Host.RunFrames(2);
        Assert.Equal(running - 1, TweenRunner.RunningCount);
    }
}
