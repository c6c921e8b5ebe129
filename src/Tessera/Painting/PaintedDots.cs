namespace Tessera.Painting;

/// <summary>What one paint operation did to the picture.</summary>
public enum PaintChange
{
    /// <summary>The listed dots now hold their own number.</summary>
    Painted,

    /// <summary>The whole picture was replaced (saved progress loaded, or the debug fill): read every dot again.</summary>
    Replaced,

    /// <summary>Nothing is painted any more.</summary>
    Cleared,
}

/// <summary>
/// One batch of the paint state's stream. <see cref="Dots"/> lists the dots painted correctly, in
/// the order they were painted, for <see cref="PaintChange.Painted"/> and is empty otherwise; the
/// list may be reused by the next operation, so a subscriber copies what it keeps.
/// </summary>
public readonly record struct PaintedDots(PaintChange Change, IReadOnlyList<(int X, int Y)> Dots);
