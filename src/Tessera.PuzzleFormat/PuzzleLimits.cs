namespace Tessera.PuzzleFormat;

/// <summary>The bounds every puzzle keeps; the loader refuses a set beyond them and the content tool never makes one.</summary>
public static class PuzzleLimits
{
    /// <summary>Palette numbers are single base-36 digits and 0 means "no dot", which leaves 35 colours.</summary>
    public const int MaxPaletteSize = 35;

    /// <summary>
    /// The longest side in dots. Shipped pictures are far smaller; the bound only keeps a damaged
    /// or hostile set from asking for gigabytes of board.
    /// </summary>
    public const int MaxSide = 256;
}
