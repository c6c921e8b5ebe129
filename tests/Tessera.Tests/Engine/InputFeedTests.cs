using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

public sealed class InputFeedTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private TouchPhase? PhaseOf(int finger) => Input.Touches.Where(t => t.FingerId == finger).Select(t => (TouchPhase?)t.Phase).FirstOrDefault();

    [Fact]
    public void A_touch_goes_through_began_stationary_moved_ended_and_then_leaves()
    {
        var seen = new List<TouchPhase?>();
        _host.Feed.TouchDown(0, new Vector2(10, 10), mouseButton: 0);
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));
        _host.Feed.TouchMove(0, new Vector2(14, 13));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));
        var delta = Input.GetTouch(0).DeltaPosition;
        _host.Feed.TouchUp(0, new Vector2(14, 13));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], seen);
        Assert.Equal(new Vector2(4, 3), delta);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_seen_as_a_press_then_a_release()
    {
        _host.Feed.TouchDown(0, new Vector2(5, 5), mouseButton: 0);
        _host.Feed.TouchUp(0, new Vector2(5, 5));
        _host.RunFrames(1);
        var first = PhaseOf(0);
        _host.RunFrames(1);

        Assert.Equal(TouchPhase.Began, first);
        Assert.Equal(TouchPhase.Ended, PhaseOf(0));
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_held_until_released()
    {
        _host.Feed.KeyDown(KeyCode.Escape);
        _host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape) && Input.GetKey(KeyCode.Escape));
        _host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        _host.Feed.KeyUp(KeyCode.Escape);
        _host.RunFrames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
    }
}
