using Tessera.Engine;
using Tessera.Engine.Raylib;
using Tessera.Engine.Storage;

namespace Tessera.Boot;

/// <summary>
/// The window's place and size, kept in the preferences when the game ends and given back to the
/// window at the next start (which fits it onto the monitors there are then).
/// </summary>
public static class WindowMemory
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    // Far beyond any desktop of today, yet small enough that no sum of place and size overflows.
    private const int MaxOffset = 1 << 20;

    /// <summary>The window of last time; null when none was kept or what was kept makes no window.</summary>
    public static WindowRect? Load()
    {
        string[] keys = [XKey, YKey, WidthKey, HeightKey];
        if (!keys.All(Preferences.HasKey))
        {
            return null;
        }

        int x = Preferences.GetInt(XKey, int.MinValue), y = Preferences.GetInt(YKey, int.MinValue);
        int width = Preferences.GetInt(WidthKey), height = Preferences.GetInt(HeightKey);
        if (Math.Abs((long)x) > MaxOffset || Math.Abs((long)y) > MaxOffset
            || width is < WindowSizeOption.MinSide or > WindowSizeOption.MaxSide
            || height is < WindowSizeOption.MinSide or > WindowSizeOption.MaxSide)
        {
            Log.Warn($"{Preferences.FileName}: the remembered window ({x}, {y}, {width} x {height}) is not one a screen can show; the window opens at its usual size");
            return null;
        }

        return new WindowRect(x, y, width, height);
    }

    public static void Save(WindowRect window)
    {
        Preferences.SetInt(XKey, window.X);
        Preferences.SetInt(YKey, window.Y);
        Preferences.SetInt(WidthKey, window.Width);
        Preferences.SetInt(HeightKey, window.Height);
    }

    /// <summary>
    /// The window to open: the remembered one, with the size of <c>--window</c> when the command
    /// line names one.
    /// </summary>
    public static WindowRect? Opening(WindowRect? remembered, (int Width, int Height)? asked) =>
        (remembered, asked) switch
        {
            ({ } r, { } a) => r with { Width = a.Width, Height = a.Height },
            _ => remembered,
        };
}
