namespace Tessera.Engine.Raylib;

/// <summary>A window's or a monitor's place and size on the desktop, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Math.Max(0, Width) * Math.Max(0, Height);

    public long OverlapArea(WindowRect other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Puts a remembered window back on the screens there are now: monitors come and go between
/// runs, and a window restored where no monitor is any more could never be reached.
/// </summary>
public static class WindowPlacement
{
    /// <summary>
    /// The remembered window moved onto the monitor that holds most of it (else the nearest one),
    /// and made small enough to fit that monitor whole, never smaller than the minimum size.
    /// Without any monitor the window keeps its place and only its size is bounded.
    /// </summary>
    public static WindowRect Fit(WindowRect remembered, IReadOnlyList<WindowRect> monitors, int minWidth, int minHeight)
    {
        int width = Math.Max(remembered.Width, minWidth);
        int height = Math.Max(remembered.Height, minHeight);
        var usable = monitors.Where(m => m.Width > 0 && m.Height > 0).ToList();
        if (usable.Count == 0)
        {
            return remembered with { Width = width, Height = height };
        }

        var target = remembered with { Width = width, Height = height };
        var monitor = usable.MaxBy(m => (m.OverlapArea(target), -CentreDistance(m, target)));
        width = Math.Min(width, monitor.Width);
        height = Math.Min(height, monitor.Height);
        int x = (int)Math.Clamp((long)remembered.X, monitor.X, (long)monitor.X + monitor.Width - width);
        int y = (int)Math.Clamp((long)remembered.Y, monitor.Y, (long)monitor.Y + monitor.Height - height);
        return new WindowRect(x, y, width, height);
    }

    private static double CentreDistance(WindowRect a, WindowRect b)
    {
        double dx = (a.X + (a.Width / 2.0)) - (b.X + (b.Width / 2.0));
        double dy = (a.Y + (a.Height / 2.0)) - (b.Y + (b.Height / 2.0));
        return Math.Sqrt((dx * dx) + (dy * dy));
    }
}
