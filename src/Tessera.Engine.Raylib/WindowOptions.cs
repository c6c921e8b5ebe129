namespace Tessera.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Tessera";

    /// <summary>Initial size in window units (portrait); shrunk to fit a smaller screen.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>
    /// Where the window was last time (place in screen pixels, size in window units); it opens
    /// there again, moved and shrunk onto today's monitors. Null opens it centred at the size above.
    /// </summary>
    public WindowRect? Placement { get; init; }

    /// <summary>The window icon in several sizes (the window system picks the one that fits); without any a small mosaic is drawn.</summary>
    public IReadOnlyList<WindowIconImage> Icons { get; init; } = [];

    /// <summary>Link schemes opened besides http and https (the game's own).</summary>
    public IReadOnlyList<string> LinkSchemes { get; init; } = [];

    /// <summary>Font for text that names none (or whose font failed to load).</summary>
    public Font? DefaultFont { get; init; }
}

/// <summary>The window or its drawing context could not be created.</summary>
public sealed class WindowCreationException(string message) : Exception(message);
