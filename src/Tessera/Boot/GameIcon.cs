using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>
/// Tessera's icon as pixel art: a mosaic of nine dots, six painted and three still grey with their
/// numbers. It is drawn once at 32 × 32 and once at 16 × 16 for the smallest sizes (a 16-pixel
/// copy of the large drawing would smear its digits); every other size is one of the two scaled by
/// a whole number, so each pixel stays a crisp square.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop asks for, each a whole multiple of one of the drawings.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private static readonly string[] Large =
    [
        "..++++++++++++++++++++++++++++..",
        ".+============================+.",
        "+==RRRRRR====YYYYYY====::::::==+",
        "+=RrRRRRRR==YyYYYYYY==:::##:::=+",
        "+=RRRRRRRR==YYYYYYYY==::###:::=+",
        "+=RRRRRRRR==YYYYYYYY==:::##:::=+",
        "+=RRRRRRRR==YYYYYYYY==:::##:::=+",
        "+=RRRRRRRR==YYYYYYYY==:::##:::=+",
        "+=RRRRRRRR==YYYYYYYY==::####::=+",
        "+==RRRRRR====YYYYYY====::::::==+",
        "+==============================+",
        "+==============================+",
        "+==BBBBBB====::::::====GGGGGG==+",
        "+=BbBBBBBB==:::##:::==GgGGGGGG=+",
        "+=BBBBBBBB==::#::#::==GGGGGGGG=+",
        "+=BBBBBBBB==::::#:::==GGGGGGGG=+",
        "+=BBBBBBBB==:::#::::==GGGGGGGG=+",
        "+=BBBBBBBB==::#:::::==GGGGGGGG=+",
        "+=BBBBBBBB==::####::==GGGGGGGG=+",
        "+==BBBBBB====::::::====GGGGGG==+",
        "+==============================+",
        "+==============================+",
        "+==::::::====PPPPPP====OOOOOO==+",
        "+=::###:::==PpPPPPPP==OoOOOOOO=+",
        "+=:::::#::==PPPPPPPP==OOOOOOOO=+",
        "+=:::##:::==PPPPPPPP==OOOOOOOO=+",
        "+=:::::#::==PPPPPPPP==OOOOOOOO=+",
        "+=:::::#::==PPPPPPPP==OOOOOOOO=+",
        "+=::###:::==PPPPPPPP==OOOOOOOO=+",
        "+==::::::====PPPPPP====OOOOOO==+",
        ".+============================+.",
        "..++++++++++++++++++++++++++++..",
    ];

    private static readonly string[] Small =
    [
        ".++++++++++++++.",
        "+RRRR=YYYY=::::+",
        "+RRRR=YYYY=:##:+",
        "+RRRR=YYYY=:##:+",
        "+RRRR=YYYY=::::+",
        "+==============+",
        "+BBBB=::::=GGGG+",
        "+BBBB=:##:=GGGG+",
        "+BBBB=:##:=GGGG+",
        "+BBBB=::::=GGGG+",
        "+==============+",
        "+::::=PPPP=OOOO+",
        "+:##:=PPPP=OOOO+",
        "+:##:=PPPP=OOOO+",
        "+::::=PPPP=OOOO+",
        ".++++++++++++++.",
    ];

    /// <summary>What each character of the drawings stands for; lower case is the glint of its colour.</summary>
    private static Color32 Ink(char c) => c switch
    {
        '.' => new Color32(0, 0, 0, 0),
        '+' => Rgb(0x8C8578), // the tile's rim
        '=' => Rgb(0xF6F3EE), // grout, the game's own background
        ':' => Rgb(0xD3D4D9), // a dot still to paint
        '#' => Rgb(0x5E6068), // its number
        'R' => Rgb(0xFF5F5F),
        'r' => Rgb(0xFFA3A3),
        'Y' => Rgb(0xF5B700),
        'y' => Rgb(0xFFDC6B),
        'G' => Rgb(0x2DB36B),
        'g' => Rgb(0x7FD9A6),
        'B' => Rgb(0x0065E5),
        'b' => Rgb(0x66A6F5),
        'P' => Rgb(0x8E5CD9),
        'p' => Rgb(0xBB9BEB),
        'O' => Rgb(0xFF8A3D),
        'o' => Rgb(0xFFBA8A),
        _ => throw new InvalidOperationException($"the icon drawing has an unknown ink '{c}'"),
    };

    /// <summary>The drawing a size is scaled from, and by how much.</summary>
    public static (int Source, int Scale) ScaleFor(int size)
    {
        if (size <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "an icon needs a size of at least one pixel");
        }

        if (size % Large.Length == 0)
        {
            return (Large.Length, size / Large.Length);
        }

        if (size % Small.Length == 0)
        {
            return (Small.Length, size / Small.Length);
        }

        throw new ArgumentOutOfRangeException(nameof(size), size, $"an icon size must be a whole multiple of {Small.Length} pixels");
    }

    /// <summary>The icon at <paramref name="size"/> pixels, rows top first.</summary>
    public static Color32[] PixelsTopFirst(int size)
    {
        var (source, scale) = ScaleFor(size);
        var rows = source == Large.Length ? Large : Small;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            string row = rows[y / scale];
            for (int x = 0; x < size; x++)
            {
                pixels[y * size + x] = Ink(row[x / scale]);
            }
        }

        return pixels;
    }

    /// <summary>The icon as a PNG of <paramref name="size"/> pixels.</summary>
    public static byte[] Png(int size)
    {
        var topFirst = PixelsTopFirst(size);
        var bottomFirst = new Color32[topFirst.Length];
        for (int y = 0; y < size; y++)
        {
            topFirst.AsSpan(y * size, size).CopyTo(bottomFirst.AsSpan((size - 1 - y) * size, size));
        }

        return PngCodec.Encode(size, size, bottomFirst);
    }

    private static Color32 Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
