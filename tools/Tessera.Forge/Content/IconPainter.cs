/*
 * Draws sprites and saves them as PNG files in the sprites folder. Category icons go through
 * PuzzleMaker, which turns a source picture into dots, and WritePixelArt enlarges those dots
 * without blur. Interface icons are either fitted from a source drawing or stroked with a shared
 * pen. Both routes end in Write, which owns the bitmap and canvas and runs the drawing callback
 * before it returns. The sprites folder must already exist, since nothing here creates it.
 */
using SkiaSharp;

namespace Tessera.Forge.Content;

/// <summary>
/// The sprites: each category's icon drawn as pixel art (like the puzzles it stands for) and the
/// interface icons, smooth, from the same flat emoji set or drawn as plain strokes.
/// </summary>
public static class IconPainter
{
    public const int IconSize = 128;
    public const int SmallIconSize = 64;
    private const int CategoryIconDots = 32;

    /// <summary>Interface icon name → the source picture it is drawn from.</summary>
    public static readonly IReadOnlyList<(string Name, string Source)> EmojiIcons =
    [
        ("crown", "crown"),
        ("star", "star"),
        ("question", "red-question-mark"),
        ("coin", "coin"),
        ("hint", "light-bulb"),
        ("bucket", "bucket"),
        ("zoom", "magnifying-glass-tilted-right"),
        ("settings", "gear"),
        ("shop", "shopping-cart"),
    ];

    /// <summary>Interface icons drawn as strokes: a chevron, three bars and a cross.</summary>
    public static readonly IReadOnlyList<string> StrokeIcons = ["back", "menu", "close"];

    /// <summary>
    /// The stroke names are only listed in StrokeIcons; WriteInterfaceIcons draws each by hand, so
    /// a new name there also needs its own drawing. A new EmojiIcons entry is picked up by the
    /// loop.
    /// </summary>
    public static IEnumerable<string> InterfaceIconNames => EmojiIcons.Select(i => i.Name).Concat(StrokeIcons);

    private static readonly SKColor StrokeColor = new(0x4A, 0x4A, 0x55);

    public static void WriteCategoryIcons(ForgePaths paths, EmojiSources sources, RecipeCategory category) =>
        WriteCategoryIcons(paths, sources, category.Name, category.Icon);

    /// <summary>The player's own pictures are a category of no recipe; their row and list take this icon.</summary>
    public static void WriteMadePicturesIcons(ForgePaths paths, EmojiSources sources) =>
        WriteCategoryIcons(paths, sources, "my_pictures", "framed-picture");

    private static void WriteCategoryIcons(ForgePaths paths, EmojiSources sources, string name, string icon)
    {
        // With a size and colour limit but no set or generator the entry counts as Kept, so
        // PuzzleMaker takes its fixed path and returns at most 32 dots on the longer side.
        var picture = PuzzleMaker.Make(sources, new RecipePicture { Icon = icon, Size = CategoryIconDots, Colors = 24 });
        WritePixelArt(picture, IconSize, Path.Combine(paths.Sprites, name + ".png"));
        WritePixelArt(picture, SmallIconSize, Path.Combine(paths.Sprites, name + "_s.png"));
    }

    public static void WriteInterfaceIcons(ForgePaths paths, EmojiSources sources)
    {
        foreach (var (name, source) in EmojiIcons)
        {
            var icon = sources.GetIcon(source);
            Write(Path.Combine(paths.Sprites, name + ".png"), canvas =>
                SvgRasterizer.DrawFitted(canvas, icon, new SKRect(4, 4, IconSize - 4, IconSize - 4)));
        }

        // The stroke coordinates are pixels of a 128-pixel canvas and do not follow IconSize.
        // Round caps add 7 pixels past each end point, so the cross drawn from 32 to 96 covers 25
        // to 103.
        using var pen = new SKPaint
        {
            Color = StrokeColor,
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = 14,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        Write(Path.Combine(paths.Sprites, "back.png"), canvas =>
        {
            canvas.DrawLine(80, 24, 40, 64, pen);
            canvas.DrawLine(40, 64, 80, 104, pen);
        });
        Write(Path.Combine(paths.Sprites, "menu.png"), canvas =>
        {
            foreach (float y in new[] { 34f, 64f, 94f })
            {
                canvas.DrawLine(24, y, 104, y, pen);
            }
        });
        Write(Path.Combine(paths.Sprites, "close.png"), canvas =>
        {
            canvas.DrawLine(32, 32, 96, 96, pen);
            canvas.DrawLine(96, 32, 32, 96, pen);
        });
    }

    /// <summary>The dot picture, centred in a transparent square, each dot a whole number of pixels.</summary>
    private static void WritePixelArt(DotPicture picture, int size, string path)
    {
        // Integer division keeps dots whole: 32 dots in 128 pixels give 4 each, and 31 dots also
        // give 4, filling 124 and leaving a margin of 2 on either side.
        int dot = Math.Max(1, size / Math.Max(picture.Width, picture.Height));
        int left = (size - picture.Width * dot) / 2, top = (size - picture.Height * dot) / 2;
        Write(path, canvas =>
        {
            using var fill = new SKPaint { IsAntialias = false };
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    // Cell values are one-based palette indexes, because 0 marks an empty dot,
                    // which stays transparent.
                    int n = picture[x, y];
                    if (n == 0)
                    {
                        continue;
                    }

                    // The colour is packed as 0xRRGGBB, so 0xBFD8EE splits into BF, D8 and EE.
                    uint rgb = picture.Palette[n - 1];
                    fill.Color = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                    canvas.DrawRect(left + x * dot, top + y * dot, dot, dot, fill);
                }
            }
        }, size);
    }

    private static void Write(string path, Action<SKCanvas> draw, int size = IconSize)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        // The canvas is disposed before the bitmap is read, so the drawing is complete by now.
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
