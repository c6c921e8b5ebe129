/*
 * Drives the host's input feed with touches and keys and checks what Input reports after each
 * frame. Events sent between frames become visible only when RunFrames is called, so each test
 * alternates feeding, running a frame and reading. Touch phases are collected as a sequence, with
 * null or a dash for a finger that is no longer listed.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

public sealed class InputFeedTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast to a nullable phase makes a missing finger give null; without it FirstOrDefault
    /// would return the enum's zero value, which looks like a real phase.
    /// </summary>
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
        // Read before the next frame replaces it: from (10, 10) to (14, 13) is (4, 3).
        var delta = Input.GetTouch(0).DeltaPosition;
        _host.Feed.TouchUp(0, new Vector2(14, 13));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));
        _host.RunFrames(1);
        seen.Add(PhaseOf(0));

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], seen);
        Assert.Equal(new Vector2(4, 3), delta);
    }

    // Events that arrive between two frames (a slow frame, quick clicks): d = press, u = release,
    // m = move; every press and release must still be seen, one change of phase per frame.
    [Theory]
    [InlineData("", "du", "Began Ended -")]
    [InlineData("", "dudu", "Began Ended Began Ended -")]
    [InlineData("d", "ud", "Ended Began Stationary")]
    [InlineData("d", "udmu", "Ended Began Ended -")]
    public void Presses_and_releases_between_two_frames_are_each_seen_in_order(string before, string between, string expected)
    {
        Send(before);
        // This frame uses up the Began of the earlier press, so the expected words start with what
        // the events in between cause.
        if (before.Length > 0)
        {
            _host.RunFrames(1);
        }

        Send(between);
        var seen = new List<string>();
        // Runs one frame for each expected word, so a phase that is skipped or merged shifts the
        // rest of the sequence.
        foreach (var _ in expected.Split(' '))
        {
            _host.RunFrames(1);
            seen.Add(PhaseOf(0)?.ToString() ?? "-");
        }

        Assert.Equal(expected, string.Join(' ', seen));

        void Send(string events)
        {
            var at = new Vector2(5, 5);
            foreach (var e in events)
            {
                // Each event lands one pixel further along both axes. In "udmu" the second press
                // also moves before its release, yet no Moved frame is expected.
                at += Vector2.One;
                switch (e)
                {
                    case 'd':
                        _host.Feed.TouchDown(0, at, mouseButton: 0);
                        break;
                    case 'u':
                        _host.Feed.TouchUp(0, at);
                        break;
                    default:
                        _host.Feed.TouchMove(0, at);
                        break;
                }
            }
        }
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_held_until_released()
    {
        _host.Feed.KeyDown(KeyCode.Escape);
        _host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape) && Input.GetKey(KeyCode.Escape));
        // With no new event the key stays held, but the down flag must have dropped after its
        // single frame.
        _host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        _host.Feed.KeyUp(KeyCode.Escape);
        // The release frame reports up and no longer held, the reverse of the press frame.
        _host.RunFrames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
    }
}
