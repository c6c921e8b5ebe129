namespace Tessera.Engine.Async;

/// <summary>
/// Waits measured in frames and game time. Each resumes its awaiter on the main thread during the
/// Update phase of the frame in which it ends. A cancelled wait ends its task as cancelled; pass the
/// task to <see cref="TaskExtensions.Forget(Task)"/> when nobody awaits it, and nothing is reported.
/// </summary>
public static class Frames
{
    /// <summary>Ends in the next frame's Update phase.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) =>
        FrameWaits.Start(new FrameWait(FrameWaitKind.NextFrame, Time.FrameCount, double.PositiveInfinity, false, null), cancellationToken);

    /// <summary>
    /// Ends when <paramref name="condition"/> holds (tested now, then once per frame) with true, or with
    /// false once <paramref name="timeout"/> of game time has passed without it
    /// (<see cref="Timeout.InfiniteTimeSpan"/>: no time-out).
    /// </summary>
    public static Task<bool> WaitUntil(Func<bool> condition, TimeSpan timeout, CancellationToken cancellationToken = default, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<bool>(cancellationToken);
        }

        if (condition())
        {
            return FrameWaits.True;
        }

        double deadline = timeout == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : Clock(unscaled) + timeout.TotalSeconds;
        return FrameWaits.Start(new FrameWait(FrameWaitKind.Until, Time.FrameCount, deadline, unscaled, condition), cancellationToken);
    }

    /// <summary>Ends with true when <paramref name="condition"/> holds, tested now and then once per frame.</summary>
    public static Task<bool> WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        WaitUntil(condition, Timeout.InfiniteTimeSpan, cancellationToken);

    /// <summary>Ends in the first frame at or after <paramref name="seconds"/> of game time (or of unscaled time).</summary>
    public static Task Delay(float seconds, CancellationToken cancellationToken = default, bool unscaled = false) =>
        FrameWaits.Start(new FrameWait(FrameWaitKind.Delay, Time.FrameCount, Clock(unscaled) + Math.Max(0f, seconds), unscaled, null), cancellationToken);

    internal static double Clock(bool unscaled) => unscaled ? Time.PreciseUnscaledTime : Time.PreciseTime;
}
