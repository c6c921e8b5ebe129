namespace Tessera.Engine.Async;

/// <summary>
/// The main thread's synchronization context: work posted to it (from any thread, including the
/// continuations of awaits that began on the main thread) runs on the main thread in the Update phase
/// of the next frame. Work posted while the queue drains waits for the following frame, so a loop of
/// awaits cannot hold up a frame. Work sent on the main thread runs at once, but only after what was
/// posted before it, so it never overtakes work that was queued first.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _draining = [];

    // Main thread only: the batch being run, and where in it the run has got to. A send from inside
    // the batch runs the rest of it first, and the outer run then goes on after what the send ran.
    private int _next;
    private bool _isDraining;

    internal MainThreadContext(int mainThreadId) => MainThreadId = mainThreadId;

    internal int MainThreadId { get; }

    /// <summary>Work waiting for the next drain (tests and diagnostics).</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _queue.Add((d, state));
        }
    }

    /// <summary>
    /// On the main thread: runs what was posted before, in order, then <paramref name="d"/>. From
    /// another thread it waits until the main thread has run it.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            RunPostedBefore();
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? fault = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    fault = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (fault != null)
        {
            throw new InvalidOperationException("work sent to the main thread failed", fault);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; a fault is logged and the rest still runs.</summary>
    internal void Drain()
    {
        if (_isDraining)
        {
            return;
        }

        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            (_queue, _draining) = (_draining, _queue);
        }

        RunBatch();
    }

    // Everything queued so far joins the end of the batch (the batch is empty outside a drain).
    private void RunPostedBefore()
    {
        lock (_gate)
        {
            _draining.AddRange(_queue);
            _queue.Clear();
        }

        if (_isDraining)
        {
            RunRest();
        }
        else
        {
            RunBatch();
        }
    }

    private void RunBatch()
    {
        _isDraining = true;
        try
        {
            RunRest();
        }
        finally
        {
            _draining.Clear();
            _next = 0;
            _isDraining = false;
        }
    }

    private void RunRest()
    {
        while (_next < _draining.Count)
        {
            var (callback, state) = _draining[_next++];
            try
            {
                callback(state);
            }
            catch (OperationCanceledException)
            {
                // A cancelled piece of work ends quietly.
            }
            catch (Exception e)
            {
                Log.Exception(e, "work posted to the main thread");
            }
        }
    }

    /// <summary>Drops what is queued without running it (a new host starts clean).</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            _queue.Clear();
        }
    }
}
