namespace Tessera.Engine.Async;

/// <summary>
/// The main thread's synchronization context: work posted to it (from any thread, including the
/// continuations of awaits that began on the main thread) runs on the main thread in the Update phase
/// of the next frame. Work posted while the queue drains waits for the following frame, so a loop of
/// awaits cannot hold up a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _draining = [];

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

    /// <summary>Runs at once on the main thread; from another thread it waits until the main thread has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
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
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            (_queue, _draining) = (_draining, _queue);
        }

        for (int i = 0; i < _draining.Count; i++)
        {
            var (callback, state) = _draining[i];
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

        _draining.Clear();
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
