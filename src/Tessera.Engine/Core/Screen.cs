namespace Tessera.Engine;

/// <summary>The drawable area in pixels, as the backend last reported it.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    /// <summary>Physical pixels per window unit (2 on many HiDPI displays).</summary>
    public static float DpiScale { get; internal set; } = 1f;

    static Screen() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        DpiScale = 1f;
    }
}
