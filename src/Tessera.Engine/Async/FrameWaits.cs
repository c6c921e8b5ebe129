/*
 * Keeps the waits that end by frame, condition or time, and completes their tasks from the frame
 * loop. Start puts a wait in the incoming list; Run moves that list into the pending one, steps
 * each wait once and keeps those that have not ended. Cancellation completes a task at once
 * through its token, and the wait itself is dropped at the next Run.
 */
namespace Tessera.Engine.Async;

internal enum FrameWaitKind
{
    NextFrame,
    Until,
    Delay,
}

/// <summary>One pending wait: what ends it and the task that its awaiter holds.</summary>
internal sealed class FrameWait(FrameWaitKind kind, int startFrame, double deadline, bool unscaled, Func<bool>? condition)
{
    private static readonly Action<object?> _cancel = static s => ((FrameWait)s!).Source.TrySetCanceled();

    // Continuations are posted to the awaiter's context rather than run inside the frame step.
    public TaskCompletionSource<bool> Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private CancellationTokenRegistration _registration;

    public void Watch(CancellationToken token)
    {
        if (token.CanBeCanceled)
        {
            _registration = token.Register(_cancel, this);
        }
    }

    /// <summary>Checks the wait in the current frame; true when it has ended (either way).</summary>
    public bool Step(int frame, double scaledNow, double unscaledNow)
    {
        // Already cancelled, so the wait only has to leave the list.
        if (Source.Task.IsCompleted)
        {
            _registration.Dispose();
            return true;
        }

        // A wait started in frame 10 may be stepped later in that same frame; it must hold until
        // frame 11.
        if (frame <= startFrame && kind == FrameWaitKind.NextFrame)
        {
            return false;
        }

        double now = unscaled ? unscaledNow : scaledNow;
        bool ended;
        bool result = true;
        try
        {
            switch (kind)
            {
                case FrameWaitKind.NextFrame:
                    ended = true;
                    break;
                case FrameWaitKind.Until:
                    // The condition is tested before the deadline, so one that first holds in the
                    // time-out frame still gives true.
                    ended = condition!();
                    if (!ended && now + Reactive.EngineTimeProvider.Tolerance >= deadline)
                    {
                        ended = true;
                        result = false;
                    }

                    break;
                default:
                    ended = now + Reactive.EngineTimeProvider.Tolerance >= deadline;
                    break;
            }
        }
        catch (Exception e)
        {
            // A throwing condition faults its own task, and the other waits are still stepped.
            Source.TrySetException(e);
            _registration.Dispose();
            return true;
        }

        if (ended)
        {
            _registration.Dispose();
            // The token may have cancelled the task since the check above; the Try form then
            // leaves that outcome in place.
            Source.TrySetResult(result);
        }

        return ended;
    }
}

/// <summary>The pending frame waits, checked once per frame on the main thread.</summary>
internal static class FrameWaits
{
    private static readonly Lock _gate = new();
    /// <summary>
    /// Kept apart from _pending so that a condition can start a new wait while Run walks the list;
    /// the new one is first stepped in the next Run.
    /// </summary>
    private static readonly List<FrameWait> _incoming = [];
    private static readonly List<FrameWait> _pending = [];

    internal static Task<bool> True { get; } = Task.FromResult(true);

    internal static int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count + _incoming.Count;
            }
        }
    }

    internal static Task<bool> Start(FrameWait wait, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled<bool>(token);
        }

        // If the token is cancelled by now, registering runs the callback at once, and the wait
        // joins the list already ended.
        wait.Watch(token);
        lock (_gate)
        {
            _incoming.Add(wait);
        }

        return wait.Source.Task;
    }

    internal static void Run()
    {
        lock (_gate)
        {
            _pending.AddRange(_incoming);
            _incoming.Clear();
        }

        int frame = Time.FrameCount;
        double scaled = Time.PreciseTime;
        double unscaled = Time.PreciseUnscaledTime;
        // Compacts in place and in order: if the second of three waits ends, the third moves to
        // index 1, kept is 2 and one entry is cut from the end.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var wait = _pending[i];
            if (!wait.Step(frame, scaled, unscaled))
            {
                _pending[kept++] = wait;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>Cancels every pending wait (a new host starts clean; old awaiters end quietly).</summary>
    internal static void Reset()
    {
        List<FrameWait> all;
        lock (_gate)
        {
            all = [.. _pending, .. _incoming];
            _pending.Clear();
            _incoming.Clear();
        }

        // Done outside the lock, on a copy, so no task is completed while the gate is held.
        foreach (var wait in all)
        {
            wait.Source.TrySetCanceled();
        }
    }
}
