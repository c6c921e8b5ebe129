namespace Tessera.Engine;

/// <summary>The drawable area in pixels, as the backend last reported it.</summary>
public static class Screen
{
    private static int _width = 540;
    private static int _height = 960;

    public static int Width
    {
        get => _width;
        internal set => Resize(ref _width, value);
    }

    public static int Height
    {
        get => _height;
        internal set => Resize(ref _height, value);
    }

    /// <summary>Physical pixels per window unit (2 on many HiDPI displays).</summary>
    public static float DpiScale { get; internal set; } = 1f;

    static Screen() => WorldState.OnReset(Reset);

    private static void Resize(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            RectTransform.ScreenChanged();
        }
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        DpiScale = 1f;
    }
}
