namespace Tessera.Engine.Reactive;

/// <summary>
/// A clock that reads the engine's game time (scaled by <see cref="Time.TimeScale"/>), so that R3's
/// timers and time-based operators advance with frames and tests can step them exactly. Timers fire
/// on the main thread, in the Update phase of the first frame at or after their due time; a periodic
/// timer fires at most once per frame.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    // Frame times are sums of float steps; this absorbs their rounding so that a 200 ms timer
    // fires in the frame whose clock reads 0.2 s.
    internal const double Tolerance = 1e-6;

    private readonly Lock _gate = new();
    private readonly List<GameTimer> _timers = [];
    private readonly DateTimeOffset _startUtc = DateTimeOffset.UtcNow;
    private (double At, int Order, GameTimer Timer)[] _due = new (double, int, GameTimer)[16];

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Time.PreciseTime * TimeSpan.TicksPerSecond);

    /// <summary>Wall-clock time as it was at start-up, moved on by game time.</summary>
    public override DateTimeOffset GetUtcNow() => _startUtc + TimeSpan.FromSeconds(Time.PreciseTime);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Timers that are still alive (tests and diagnostics).</summary>
    public int TimerCount
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count;
            }
        }
    }

    /// <summary>Fires every timer that has come due by the current game time.</summary>
    internal void Run()
    {
        double now = Time.PreciseTime + Tolerance;
        int dueCount = 0;
        lock (_gate)
        {
            for (int i = _timers.Count - 1; i >= 0; i--)
            {
                var timer = _timers[i];
                if (timer.IsDisposed)
                {
                    _timers.RemoveAt(i);
                    continue;
                }

                if (timer.DueAt <= now)
                {
                    if (dueCount == _due.Length)
                    {
                        Array.Resize(ref _due, _due.Length * 2);
                    }

                    _due[dueCount] = (timer.DueAt, dueCount, timer);
                    dueCount++;
                    timer.Advance(now);
                }
            }
        }

        // Fire outside the lock (callbacks may create or stop timers), earliest due first; timers
        // due at the same moment fire in the order they were made (the scan above ran backwards).
        Array.Sort(_due, 0, dueCount, DueOrder.Instance);
        for (int i = 0; i < dueCount; i++)
        {
            var timer = _due[i].Timer;
            _due[i] = default;
            timer.Fire();
        }
    }

    private double Now => Time.PreciseTime;

    private sealed class DueOrder : IComparer<(double At, int Order, GameTimer Timer)>
    {
        public static readonly DueOrder Instance = new();

        public int Compare((double At, int Order, GameTimer Timer) x, (double At, int Order, GameTimer Timer) y)
        {
            int byTime = x.At.CompareTo(y.At);
            return byTime != 0 ? byTime : y.Order.CompareTo(x.Order);
        }
    }

    private sealed class GameTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _period = double.PositiveInfinity;

        public double DueAt { get; private set; } = double.PositiveInfinity;

        public bool IsDisposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                if (IsDisposed)
                {
                    return false;
                }

                DueAt = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
                _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? double.PositiveInfinity : period.TotalSeconds;
                return true;
            }
        }

        /// <summary>Moves the due time past <paramref name="now"/> (called under the owner's lock when it fires).</summary>
        public void Advance(double now)
        {
            if (double.IsPositiveInfinity(_period))
            {
                DueAt = double.PositiveInfinity;
                return;
            }

            DueAt += _period;
            if (DueAt <= now)
            {
                // Slower frames than the period: skip the missed beats rather than firing a burst.
                DueAt += Math.Ceiling((now - DueAt) / _period) * _period;
                if (DueAt <= now)
                {
                    DueAt += _period;
                }
            }
        }

        public void Fire()
        {
            if (IsDisposed)
            {
                return;
            }

            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "timer callback");
            }
        }

        public void Dispose()
        {
            lock (owner._gate)
            {
                IsDisposed = true;
                DueAt = double.PositiveInfinity;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
