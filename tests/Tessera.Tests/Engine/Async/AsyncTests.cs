/*
 * Tests awaits that resume on game frames and work handed to the main thread, with a HeadlessHost
 * supplying the frames. A typical test starts an async local method, which runs up to its first
 * await, then calls RunFrames and inspects the task and what was recorded. Log holds static state,
 * so the constructor clears the captured lines and silences the console, and Dispose turns the
 * console back on.
 */
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine.Async;

public sealed class AsyncTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AsyncTests()
    {
        Log.WriteToConsole = false;
        // Lines captured by earlier tests would otherwise count in the checks for error lines.
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        Log.WriteToConsole = true;
        _host.Dispose();
    }

    /// <summary>
    /// Has no behaviour; it exists to supply a DestroyCancellationToken tied to its object's life.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    [Fact]
    public void Next_frame_resumes_once_per_frame_on_the_main_thread()
    {
        var resumed = new List<(int Frame, bool Main)>();
        async Task Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                await Frames.NextFrame();
                resumed.Add((Time.FrameCount, MainThread.IsMainThread));
            }
        }

        // The call runs as far as the first await before any frame, so the first resume falls in
        // frame 1.
        var task = Loop();
        _host.RunFrames(5);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([(1, true), (2, true), (3, true)], resumed);
    }

    [Theory]
    [InlineData(-1, false, 15)] // never holds: resumes with false at 0.5 s (frame 15 at 30 fps)
    [InlineData(4, true, 4)]    // holds in frame 4: resumes with true in that frame
    public void Wait_until_resumes_when_the_condition_holds_or_at_the_time_out(int holdsFrom, bool expected, int expectedFrame)
    {
        (bool Result, int Frame)? outcome = null;
        async Task Wait()
        {
            // The holdsFrom > 0 guard makes -1 mean never; without it FrameCount >= -1 would hold
            // at once.
            bool held = await Frames.WaitUntil(() => holdsFrom > 0 && Time.FrameCount >= holdsFrom, TimeSpan.FromSeconds(0.5));
            outcome = (held, Time.FrameCount);
        }

        var task = Wait();
        // Twenty frames go past the time-out at frame 15, so both cases finish.
        _host.RunFrames(20);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((expected, expectedFrame), outcome);
    }

    public static TheoryData<string> WaitKinds => ["next frame", "wait until", "delay", "destroyed owner"];

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void A_cancelled_wait_ends_its_task_quietly(string kind)
    {
        using var cts = new CancellationTokenSource();
        var owner = new GameObject("owner").AddComponent<Holder>();
        var token = kind == "destroyed owner" ? owner.DestroyCancellationToken : cts.Token;
        bool ranOn = false;
        async Task Wait()
        {
            while (true)
            {
                switch (kind)
                {
                    case "next frame":
                    case "destroyed owner":
                        await Frames.NextFrame(token);
                        break;
                    case "wait until":
                        await Frames.WaitUntil(() => false, TimeSpan.FromSeconds(60), token);
                        break;
                    default:
                        await Frames.Delay(60f, token);
                        break;
                }

                // Destruction takes effect at the end of frame 3, so a resume in that frame is
                // still allowed; one in frame 4 or 5 means the wait outlived its cancellation.
                if (Time.FrameCount > 3)
                {
                    ranOn = true;
                }
            }
        }

        var task = Wait();
        task.Forget();
        _host.RunFrames(2);
        // Both the source and the owner are ended in each case, but the wait holds only the token
        // picked for its kind.
        cts.Cancel();
        GameObject.Destroy(owner.GameObject);
        _host.RunFrames(3);

        Assert.True(task.IsCanceled);
        Assert.False(ranOn);
        // Cancellation is a normal end, so Forget must not report it as it does a fault.
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_in_a_forgotten_task_is_logged_once()
    {
        async Task Fail()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("broken step");
        }

        Fail().Forget();
        // The throw comes in frame 1; the second frame would show a repeated report.
        _host.RunFrames(2);

        Assert.Single(Log.Captured, l => l.StartsWith("error", StringComparison.Ordinal) && l.Contains("broken step"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var ran = new List<(int Frame, bool Main)>();
        // Starts as true so that the later check fails unless the worker thread really overwrote
        // it.
        bool workerIsMain = true;
        var worker = new Thread(() =>
        {
            workerIsMain = MainThread.IsMainThread;
            MainThread.Post(() => ran.Add((Time.FrameCount, MainThread.IsMainThread)));
        });
        worker.Start();
        // Joining guarantees that the work is queued before the first frame and that the worker's
        // write is visible here.
        worker.Join();

        // Post only queues: nothing may run before a frame does, even though the worker has
        // finished.
        Assert.Empty(ran);
        _host.RunFrames(2);

        Assert.False(workerIsMain);
        Assert.Equal([(1, true)], ran);
    }

    /// <summary>
    /// In the second case a runs while b is waiting, then queues d and sends c; b and d are both
    /// ahead of c, which gives a b d c.
    /// </summary>
    [Theory]
    [InlineData("before any frame", "a b c")]
    [InlineData("from posted work", "a b d c")]
    public void Work_sent_on_the_main_thread_runs_after_what_was_posted_before_it(string where, string expected)
    {
        var ran = new List<string>();
        void Post(string name, Action? then = null) => MainThread.Post(() =>
        {
            ran.Add(name);
            then?.Invoke();
        });
        void Send() => MainThread.Context.Send(_ => ran.Add("c"), null);

        if (where == "before any frame")
        {
            Post("a");
            Post("b");
            Send();
        }
        else
        {
            Post("a", () =>
            {
                Post("d");
                Send();
            });
            Post("b");
            _host.RunFrames(1);
        }

        // The extra frames would make work that ran twice, or was left in the queue, show up in
        // the list.
        _host.RunFrames(2);
        Assert.Equal(expected, string.Join(' ', ran));
        Assert.Equal(0, MainThread.Context.PendingCount);
    }
}
