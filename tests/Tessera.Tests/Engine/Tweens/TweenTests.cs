/*
 * Checks tween timing, looping, callbacks, sequences and early endings by running a headless host
 * a known number of frames. Most tests start a tween, run frames and compare the animated value,
 * either the _value field driven through ValueTo or a transform's property. At 30 frames per
 * second a duration converts directly, so 0.5 s is 15 frames. TweenRunner.RunningCount shows
 * whether ended tweens were really let go.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweens;

namespace Tessera.Tests.Engine.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Tolerance for values reached by adding up many float frame steps.
    /// </summary>
    private const float Near = 1e-3f;
    private readonly HeadlessHost _host = new(); // 30 frames per second
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Animates a plain field through its getter and setter, so the tween has no engine object to
    /// end with unless SetLink names one.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void An_endless_yoyo_tween_swings_back_and_forth_and_runs_its_step_callback_at_each_turn()
    {
        _value = 1f;
        var stepsAt = new List<int>();
        var tween = ValueTo(0f, 0.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => stepsAt.Add(Time.FrameCount));

        _host.RunFrames(9); // 0.3 s: half way down
        Assert.Equal(0.5f, _value, Near);
        _host.RunFrames(9); // 0.6 s: at the bottom, first turn
        Assert.Equal(0f, _value, Near);
        _host.RunFrames(18); // 1.2 s: back at the top
        Assert.Equal(1f, _value, Near);
        _host.RunFrames(24); // 2.0 s

        // One cycle of 0.6 s is 18 frames, so the turns come at multiples of 18. The run stops at
        // frame 60, before the next turn at 72.
        Assert.Equal([18, 36, 54], stepsAt);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Theory]
    [InlineData(1, LoopType.Restart, 0, 10f)]
    [InlineData(3, LoopType.Restart, 0, 10f)]
    [InlineData(2, LoopType.Yoyo, 0, 0f)]   // two yoyo cycles end where they began
    [InlineData(1, LoopType.Restart, 5, 10f)] // killed while still in its delay: starts, then ends
    public void Kill_with_completion_jumps_to_the_end_values_and_runs_the_completion_step(int loops, LoopType loopType, float delay, float expected)
    {
        var calls = new List<string>();
        var tween = ValueTo(10f, 1f)
            .SetLoops(loops, loopType)
            .SetDelay(delay)
            .OnStart(() => calls.Add("start"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // Only 0.1 s passes, so no cycle has finished and the 5 s delay is still running when the
        // kill comes.
        _host.RunFrames(3);

        tween.Kill(complete: true);
        // The second kill must add no calls, as the exact list below would show.
        tween.Kill(complete: true);
        _host.RunFrames(3);

        Assert.Equal(expected, _value, Near);
        // Completing runs the steps still owed: three loops give start, step, step, step,
        // complete, kill. The delayed tween gets its start call from the kill itself.
        Assert.Equal(["start", .. Enumerable.Repeat("step", loops), "complete", "kill"], calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_values_where_they_are()
    {
        bool completed = false;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.RunFrames(15);

        tween.Kill();
        // Carries on past frame 30, where the tween would have completed had it lived.
        _host.RunFrames(30);

        Assert.Equal(5f, _value, Near);
        Assert.False(completed);
    }

    [Fact]
    public void A_sequence_runs_joined_tweens_side_by_side_and_appends_after_the_longest()
    {
        var rt = new GameObject("content").Transform;
        var calls = new List<string>();
        // The timeline is scale from 0 to 1 s, move from 0 to 0.5 s, then the value from 1 to 1.5
        // s. The append waits for the scale because it outlasts the joined move.
        var sequence = Tween.Sequence()
            .Append(rt.DOScale(3f, 1f).SetEase(Ease.Linear))
            .Join(rt.DOAnchorPos(new Vector2(100, -50), 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("move done")))
            .Append(ValueTo(1f, 0.5f).SetEase(Ease.Linear))
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));

        _host.RunFrames(15); // 0.5 s
        // Half way from 1 to 3.
        Assert.Equal(2f, rt.LocalScale.X, Near);
        Assert.Equal(new Vector2(100, -50), rt.AnchoredPosition);
        // Exactly zero, since the appended tween has not begun to write.
        Assert.Equal(0f, _value);

        _host.RunFrames(30); // 1.5 s: all done
        _host.RunFrames(5);

        Assert.Equal(Vector3.One * 3f, rt.LocalScale);
        Assert.Equal(1f, _value, Near);
        Assert.Equal(1.5f, sequence.Duration, Near);
        Assert.Equal(["start", "move done", "complete"], calls.Where(c => c != "update"));
        // One update per frame of the 1.5 s, with none from the five frames after completion.
        Assert.Equal(45, calls.Count(c => c == "update"));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_tween_in_it()
    {
        var rt = new GameObject("content").Transform;
        bool completed = false;
        var sequence = Tween.Sequence()
            .Append(rt.DOScale(2f, 1f))
            .Join(rt.DOAnchorPos(new Vector2(30, 40), 1f))
            .OnComplete(() => completed = true);
        _host.RunFrames(3);

        sequence.Kill(complete: true);

        Assert.Equal(Vector3.One * 2f, rt.LocalScale);
        Assert.Equal(new Vector2(30, 40), rt.AnchoredPosition);
        Assert.True(completed);
        Assert.False(sequence.IsActive);
        // Checked without running another frame, so the kill itself must take the tweens off the
        // runner.
        Assert.Equal(0, TweenRunner.RunningCount);
    }

    [Fact]
    public void Tweens_end_with_their_linked_or_animated_object_without_completing()
    {
        var owner = new GameObject("owner");
        var spinner = new GameObject("spinner");
        bool completed = false;
        ValueTo(10f, 1f).SetLink(owner).OnComplete(() => completed = true);
        // Has no SetLink; it must end because the transform it animates is destroyed. With endless
        // loops it would never finish by itself.
        var spin = spinner.Transform.DORotate(-30f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        _host.RunFrames(3);

        GameObject.Destroy(owner);
        GameObject.Destroy(spinner);
        _host.RunFrames(1);
        // Read only after the frame that carries out the destruction. The 40 frames that follow
        // outlast the 1 s tween, so a survivor would move on from this value.
        float frozen = _value;
        _host.RunFrames(40);

        Assert.Equal(frozen, _value);
        Assert.False(completed);
        Assert.False(spin.IsActive);
        Assert.Equal(0, TweenRunner.RunningCount);
    }

    [Fact]
    public void With_time_stopped_only_unscaled_tweens_move()
    {
        var scaled = new GameObject("a").Transform;
        var unscaled = new GameObject("b").Transform;
        scaled.DOAnchorPosX(10f, 1f);
        // SetUpdate(true) makes this tween follow unscaled time, the one difference between the
        // two.
        unscaled.DOAnchorPosX(10f, 1f).SetUpdate(true);
        Time.TimeScale = 0f;

        _host.Advance(1f);

        Assert.Equal(0f, scaled.AnchoredPosition.X);
        Assert.Equal(10f, unscaled.AnchoredPosition.X, Near);
    }

    /// <summary>
    /// The end angle is not wrapped back into a half turn either way: from 170 to -170 is a turn of
    /// +20, so the rotation ends at 190. From 0 to -30 it stays at -30 instead of becoming 330.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 190f)]   // the shortest way crosses 180
    [InlineData(0f, -30f, -30f)]
    public void Rotation_goes_the_shortest_way(float from, float to, float expectedEnd)
    {
        var rt = new GameObject("r").Transform;
        rt.LocalRotation = from;
        rt.DORotate(to, 0.5f).SetEase(Ease.Linear);

        // 20 frames are about 0.67 s, past the end of the 0.5 s tween.
        _host.RunFrames(20);

        Assert.Equal(expectedEnd, rt.LocalRotation, Near);
    }
}
