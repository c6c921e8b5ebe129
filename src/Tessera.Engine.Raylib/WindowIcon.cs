namespace Tessera.Engine.Raylib;

/// <summary>One size of the window's icon: square or not, its pixels rows top first as the window system wants them.</summary>
public sealed record WindowIconImage(int Width, int Height, Color32[] PixelsTopFirst)
{
    /// <summary>A drawing too small for its size would make the window system read past its end.</summary>
    public bool IsWhole => Width > 0 && Height > 0 && PixelsTopFirst.Length == Width * Height;
}

/// <summary>The window icons to hand to the window system, or a small drawn mosaic when the game gives none.</summary>
internal static class WindowIcon
{
    private const int FallbackSize = 64;

    public static IReadOnlyList<WindowIconImage> Choose(IReadOnlyList<WindowIconImage> given)
    {
        var whole = given.Where(i => i.IsWhole).ToArray();
        if (whole.Length < given.Count)
        {
            Log.Warn($"{given.Count - whole.Length} window icon image(s) do not match their size and are left out");
        }

        return whole.Length > 0 ? whole : [new WindowIconImage(FallbackSize, FallbackSize, DrawFallback())];
    }

    /// <summary>A 4 × 4 mosaic of coloured tiles with grout between them, symmetric so row order does not matter.</summary>
    private static Color32[] DrawFallback()
    {
        Color32[] palette =
        [
            new(231, 76, 60, 255), new(241, 196, 15, 255), new(46, 204, 113, 255), new(52, 152, 219, 255),
            new(155, 89, 182, 255), new(230, 126, 34, 255), new(26, 188, 156, 255), new(236, 240, 241, 255),
        ];
        var grout = new Color32(44, 62, 80, 255);
        var pixels = new Color32[FallbackSize * FallbackSize];
        const int tile = FallbackSize / 4, gap = 2;
        for (int y = 0; y < FallbackSize; y++)
        {
            for (int x = 0; x < FallbackSize; x++)
            {
                int tx = x / tile, ty = y / tile, ix = x % tile, iy = y % tile;
                bool inGrout = ix < gap || iy < gap || ix >= tile - gap || iy >= tile - gap;
                int pick = (Math.Min(tx, 3 - tx) + 2 * Math.Min(ty, 3 - ty) + tx * ty) % palette.Length;
                pixels[y * FallbackSize + x] = inGrout ? grout : palette[pick];
            }
        }

        return pixels;
    }
}
