using Tessera.Engine;

namespace Tessera.Save;

/// <summary>The clock that stamps saves and dates the daily reward; tests set their own.</summary>
public static class SaveClock
{
    static SaveClock() => WorldState.OnReset(() => Clock = TimeProvider.System);

    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Now, in milliseconds since 1970 (UTC).</summary>
    public static long NowMilliseconds() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Today by the player's local calendar.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(Clock.GetLocalNow().DateTime);
}
