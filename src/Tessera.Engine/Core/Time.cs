namespace Tessera.Engine;

/// <summary>Frame clock: set by the host at the start of each frame.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took, scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public static float TimeSinceStart { get; private set; }

    public static float UnscaledTime { get; private set; }

    public static int FrameCount { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Game time as a double, for clocks that must not drift (timers).</summary>
    internal static double PreciseTime { get; private set; }

    internal static double PreciseUnscaledTime { get; private set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        PreciseTime += DeltaTime;
        PreciseUnscaledTime += unscaledDelta;
        TimeSinceStart = (float)PreciseTime;
        UnscaledTime = (float)PreciseUnscaledTime;
        FrameCount++;
    }

    static Time() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0;
        PreciseTime = PreciseUnscaledTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}
