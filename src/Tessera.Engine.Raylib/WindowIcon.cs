namespace Tessera.Engine.Raylib;

/// <summary>The window icon's pixels, rows top first as the window system wants them.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static (int Width, int Height, Color32[] Pixels) Load(string? path)
    {
        if (path != null && File.Exists(path))
        {
            try
            {
                var image = PngCodec.Decode(File.ReadAllBytes(path));
                return (image.Width, image.Height, FlipRows(image.Pixels, image.Width, image.Height));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn($"window icon {path} cannot be read ({e.Message}); drawing the built-in one");
            }
        }

        return (Size, Size, Draw());
    }

    /// <summary>A 4 × 4 mosaic of coloured tiles with grout between them, symmetric so row order does not matter.</summary>
    private static Color32[] Draw()
    {
        Color32[] palette =
        [
            new(231, 76, 60, 255), new(241, 196, 15, 255), new(46, 204, 113, 255), new(52, 152, 219, 255),
            new(155, 89, 182, 255), new(230, 126, 34, 255), new(26, 188, 156, 255), new(236, 240, 241, 255),
        ];
        var grout = new Color32(44, 62, 80, 255);
        var pixels = new Color32[Size * Size];
        const int tile = Size / 4, gap = 2;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int tx = x / tile, ty = y / tile, ix = x % tile, iy = y % tile;
                bool inGrout = ix < gap || iy < gap || ix >= tile - gap || iy >= tile - gap;
                int pick = (Math.Min(tx, 3 - tx) + 2 * Math.Min(ty, 3 - ty) + tx * ty) % palette.Length;
                pixels[y * Size + x] = inGrout ? grout : palette[pick];
            }
        }

        return pixels;
    }

    private static Color32[] FlipRows(Color32[] bottomFirst, int width, int height)
    {
        var topFirst = new Color32[bottomFirst.Length];
        for (int y = 0; y < height; y++)
        {
            bottomFirst.AsSpan(y * width, width).CopyTo(topFirst.AsSpan((height - 1 - y) * width, width));
        }

        return topFirst;
    }
}
