/*
 * Checks that R3 streams run on the engine's frame loop: timers, intervals, per-frame streams and
 * value watchers, plus their lifetime and fault handling. Tests subscribe first and then drive
 * frames through HeadlessHost, with Step setting the seconds per frame, so what fires depends on
 * the frames run and not on the wall clock. Frame numbers in the expectations count from the new
 * host, whose first frame is 1.
 */
using R3;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Hosting;
using Tessera.Engine.Reactive;

namespace Tessera.Tests.Engine.Reactive;

public sealed class ReactiveTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Ticker : Component
    {
        protected override void Update()
        {
        }
    }

    /// <summary>
    /// The expected frame is 200 ms divided by the step, rounded up: 0.07 s needs 3 frames (0.21
    /// s), while 0.25 s is already past it in frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 6)]
    [InlineData(0.07f, 3)]
    [InlineData(0.25f, 1)]
    public void A_200_ms_timer_fires_once_on_the_main_thread_in_the_first_frame_at_or_after_200_ms(float step, int expectedFrame)
    {
        _host.Step = step;
        var fired = new List<(int Frame, double Time, bool Main)>();
        Observable.Timer(TimeSpan.FromMilliseconds(200))
            .Subscribe(_ => fired.Add((Time.FrameCount, Time.PreciseTime, MainThread.IsMainThread)));

        // The five extra frames would expose a second firing, which Assert.Single rejects.
        _host.RunFrames(expectedFrame + 5);

        var (frame, time, main) = Assert.Single(fired);
        Assert.Equal(expectedFrame, frame);
        Assert.True(main);
        // The first half allows for rounding in the summed steps; the second shows that the frame
        // before was still too early, e.g. 0.21 - 0.07 = 0.14.
        Assert.True(time >= 0.2 - 1e-6 && time - step < 0.2, $"fired at {time}");
    }

    [Theory]
    [InlineData(1f / 30f, new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27, 30 })]
    [InlineData(0.25f, new[] { 1, 2, 3, 4 })] // frames slower than the beat: once per frame, no bursts
    public void A_periodic_timer_ticks_on_its_beat_at_most_once_per_frame(float step, int[] expectedFrames)
    {
        _host.Step = step;
        var frames = new List<int>();
        var later = new List<string>();
        Observable.Interval(TimeSpan.FromMilliseconds(100)).Subscribe(_ => frames.Add(Time.FrameCount));
        Observable.Timer(TimeSpan.FromMilliseconds(150)).Subscribe(_ => later.Add("150"));
        // Subscribed after the 150 ms timer, so the expected order can only come from due times.
        // With 0.25 s steps both fall due in frame 1.
        Observable.Timer(TimeSpan.FromMilliseconds(120)).Subscribe(_ => later.Add("120"));

        _host.Advance(1f);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(["120", "150"], later); // due in the same frame when slow: still earliest first
    }

    [Fact]
    public void A_per_frame_stream_ticks_once_per_frame_and_a_value_watcher_only_on_changes()
    {
        var frames = new List<int>();
        var values = new List<int>();
        // A one-element array gives the watcher a reference-type source whose content can change
        // under it.
        var source = new int[] { 0 };
        Observable.EveryUpdate().Subscribe(_ => frames.Add(Time.FrameCount));
        Observable.EveryValueChanged(source, s => s[0]).Subscribe(values.Add);

        _host.RunFrames(2);
        source[0] = 7;
        _host.RunFrames(3);

        Assert.Equal([1, 2, 3, 4, 5], frames);
        // The watcher reports the starting value once, then 7; the frames without a change add
        // nothing.
        Assert.Equal([0, 7], values);
    }

    [Fact]
    public void A_subscription_added_to_an_object_ends_with_it()
    {
        var go = new GameObject("owner");
        var owner = go.AddComponent<Ticker>();
        int ticks = 0;
        int timerHits = 0;
        Observable.EveryUpdate().Subscribe(_ => ticks++).AddTo(owner);
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => timerHits++).AddTo(go);
        _host.RunFrames(3);

        GameObject.Destroy(go);
        _host.RunFrames(1); // the object goes at the end of this frame
        // Runs well past the timer's one second, so a timer still alive would hit.
        _host.Advance(2f);

        // Three frames plus the one in which the object is destroyed, since it still ticks until
        // that frame's end.
        Assert.Equal(4, ticks);
        Assert.Equal(0, timerHits);
        Assert.Equal(0, ReactiveModule.FrameProvider.RegisteredCount);
    }

    [Fact]
    public void A_fault_in_a_subscriber_is_logged_and_the_stream_and_the_frame_go_on()
    {
        Log.WriteToConsole = false;
        Log.ClearCaptured();
        var subject = new Subject<int>();
        var seen = new List<int>();
        subject.Subscribe(v =>
        {
            if (v == 1)
            {
                throw new InvalidOperationException("boom");
            }

            seen.Add(v);
        });
        int ticks = 0;
        // The increment happens before OnNext throws, so the next frame sends 2 instead of
        // repeating 1.
        Observable.EveryUpdate().Subscribe(_ => subject.OnNext(ticks++));

        _host.RunFrames(3);
        Log.WriteToConsole = true;

        Assert.Equal([0, 2], seen);
        Assert.Single(Log.Captured, l => l.Contains("boom"));
    }
}
