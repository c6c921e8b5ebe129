/*
 * Paints a landscape from back to front: sky, sun or moon, stars or clouds, three rows of hills,
 * trees on the nearest row, then water if the draw gives any. Later shapes cover earlier ones, so
 * the order of the steps is part of the picture. All variation comes from one SeededRandom, and
 * adding, removing or moving a draw changes what every later step receives. One SKPaint is shared
 * throughout; its shader overrides its colour, so the shader must be cleared before a plain colour
 * can show.
 */
using SkiaSharp;
using static Tessera.Forge.Content.Generators.PatternGenerator;

namespace Tessera.Forge.Content.Generators;

/// <summary>
/// Small landscapes on a canvas 100 × 75 units: a sky of the time of day with a sun or a moon,
/// rows of hills, trees, and a lake or the sea in front. The style names the time and season:
/// "day", "sunset", "night", "autumn", "winter" or "spring".
/// </summary>
public static class LandscapeGenerator
{
    /// <summary>
    /// Also sets the proportions of the bitmap in GeneratedPictures.Render.
    /// </summary>
    public const float Height = 75;

    public static readonly string[] Styles = ["day", "sunset", "night", "autumn", "winter", "spring"];

    /// <summary>
    /// Colours are RRGGBB hex strings. Hills run from the farthest row to the nearest, and their
    /// number sets how many rows are drawn.
    /// </summary>
    private sealed record Look(string SkyTop, string SkyBottom, string Sun, string[] Hills, string Foliage, string Trunk, string Water, bool Moon);

    /// <summary>
    /// "day" has no arm of its own: it takes the default, as would any name not listed here.
    /// </summary>
    private static Look LookOf(string style) => style switch
    {
        "sunset" => new("5e3c99", "fdb462", "ffe066", ["a05a7a", "6d3b6b", "3f2a5a"], "2f4f3a", "4a2f27", "7a5c9e", false),
        "night" => new("0b132b", "5a6f9b", "f4f1de", ["34495e", "243447", "17202a"], "1e3d2f", "2b2118", "1c2e4a", true),
        "autumn" => new("7fb3d5", "e8f1f8", "fff3b0", ["c97b3a", "a4502a", "6b3e26"], "d9822b", "5b3a29", "4f86a8", false),
        "winter" => new("6f93bd", "eef3f8", "fffbe6", ["ffffff", "c4d4e6", "8ea9c6"], "2f5d50", "4a3b30", "7fa6c4", false),
        "spring" => new("8ecae6", "f1f9ff", "fff1a8", ["a7d676", "7cb65a", "4d8f3e"], "f4a7c0", "6b4a35", "5aa9d6", false),
        _ => new("3a86c8", "cfe8fb", "ffd43b", ["8fc06a", "5f9e4a", "3c7a3a"], "2f6b2f", "5b3a29", "3f8fc0", false),
    };

    public static void Draw(SKCanvas canvas, SeededRandom random, string style)
    {
        var look = LookOf(style);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // The sky ramp ends at 52.5 units, near the highest shoreline; Clamp holds the bottom
        // colour below that.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height * 0.7f),
            [Parse(look.SkyTop), Parse(look.SkyBottom)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, 100, Height, paint);

        float sunX = random.Range(15, 85), sunY = random.Range(10, 24);
        Shade(paint, "ffffff", look.Sun, new SKPoint(sunX, sunY), 9);
        canvas.DrawCircle(sunX, sunY, 7, paint);
        paint.Shader = null;
        if (look.Moon)
        {
            // A disc of sky colour, smaller and shifted up and right, covers part of the moon and
            // leaves a crescent.
            paint.Color = Parse(look.SkyTop);
            canvas.DrawCircle(sunX + 3, sunY - 2, 6, paint);
            paint.Color = Parse("fdfdf5");
            for (int i = 0; i < 24; i++)
            {
                canvas.DrawCircle(random.Range(0, 100), random.Range(0, 35), random.Range(0.3f, 0.8f), paint);
            }
        }
        else
        {
            for (int i = random.Next(1, 4); i > 0; i--)
            {
                float cx = random.Range(5, 95), cy = random.Range(8, 26);
                // The three ovals share one gradient centred on the cloud, so they shade as a
                // single puff.
                Shade(paint, "ffffff", "dfe9f2", new SKPoint(cx, cy - 2), 8);
                canvas.DrawOval(cx, cy, 8, 3, paint);
                canvas.DrawOval(cx - 4, cy - 1.5f, 4.5f, 3, paint);
                canvas.DrawOval(cx + 3, cy - 2, 4, 3.2f, paint);
            }
        }

        bool water = random.Next(3) != 0;
        // Without water the ground is the canvas bottom, so the hill clip below cuts nothing off.
        float ground = water ? random.Range(52, 60) : Height;
        for (int layer = 0; layer < look.Hills.Length; layer++)
        {
            // Base lines sit near 34, 42 and 50, so each nearer row starts lower and leaves the
            // one behind visible.
            float baseY = 34 + layer * 8 + random.Range(-2, 2);
            using var hill = new SKPathBuilder();
            hill.MoveTo(0, Height);
            float phase = random.Range(0, 6.28f), wave = random.Range(0.04f, 0.09f), height = random.Range(5, 11);
            for (int x = 0; x <= 100; x += 2)
            {
                // Two sines of different frequency make the outline uneven; a crest rises at most
                // 1.4 × height above baseY, or 15.4 units for a height of 11.
                hill.LineTo(x, baseY - height * (float)Math.Sin(x * wave + phase) - height * 0.4f * (float)Math.Sin(x * wave * 2.3 + phase));
            }

            hill.LineTo(100, Height);
            hill.Close();
            var top = Parse(look.Hills[layer]);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - height), new SKPoint(0, baseY + 20),
                [top, Darker(top, 0.75f)], SKShaderTileMode.Clamp);
            // The clip stops hills at the shoreline and must be undone, or the water drawn below
            // that line would vanish.
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, 100, ground));
            canvas.DrawPath(hill, paint);
            canvas.Restore();
            paint.Shader = null;

            if (layer == look.Hills.Length - 1)
            {
                for (int t = random.Next(2, 6); t > 0; t--)
                {
                    // The foot is measured from the row's base line, not its waved outline, and
                    // kept a unit above the shore: base 50 plus 8 with ground at 55 gives 54.
                    Tree(canvas, paint, random, random.Range(4, 96), Math.Min(ground - 1, baseY + random.Range(2, 8)), look);
                }
            }
        }

        if (water)
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ground), new SKPoint(0, Height),
                [Parse(look.Water), Darker(Parse(look.Water), 0.6f)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, ground, 100, Height - ground, paint);
            paint.Shader = null;
            paint.Color = Parse(look.Sun).WithAlpha(200);
            // The glints sit under the sun or moon and narrow from 10 to 4 units. The last ends
            // 14.9 below the shore, just inside the 15 units left when ground is 60.
            for (int i = 0; i < 5; i++)
            {
                float w = 10 - i * 1.5f;
                canvas.DrawRect(sunX - w / 2, ground + 2 + i * 3, w, 0.9f, paint);
            }
        }
    }

    /// <summary>
    /// The point (x, y) is the foot of the trunk, and heights scale with size. At size 8 the trunk
    /// is 3.2 tall and the foliage starts at 2.4, overlapping it so that no gap shows.
    /// </summary>
    private static void Tree(SKCanvas canvas, SKPaint paint, SeededRandom random, float x, float y, Look look)
    {
        float size = random.Range(5, 9);
        paint.Shader = null;
        paint.Color = Parse(look.Trunk);
        canvas.DrawRect(x - 0.7f, y - size * 0.4f, 1.4f, size * 0.4f, paint);
        var leaf = Parse(look.Foliage);
        if (random.Next(2) == 0)
        {
            using var cone = new SKPathBuilder();
            cone.MoveTo(x - size * 0.45f, y - size * 0.3f);
            cone.LineTo(x, y - size * 1.4f);
            cone.LineTo(x + size * 0.45f, y - size * 0.3f);
            cone.Close();
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x - size * 0.4f, 0), new SKPoint(x + size * 0.4f, 0),
                [Lighter(leaf, 1.35f), Darker(leaf, 0.7f)], SKShaderTileMode.Clamp);
            canvas.DrawPath(cone, paint);
        }
        else
        {
            // The highlight sits up and left of the crown's centre, so the far lower right edge
            // gets the darkest tone.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x - size * 0.15f, y - size * 0.95f), size * 0.6f,
                [Lighter(leaf, 1.35f), Darker(leaf, 0.7f)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(x, y - size * 0.75f, size * 0.45f, paint);
        }

        paint.Shader = null;
    }

    /// <summary>
    /// Fractions are cut off, so 255 × 0.7 gives 178. Nothing caps the result, so f must stay
    /// between 0 and 1.
    /// </summary>
    internal static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>
    /// Channels are capped at 255 one by one, so a bright colour drifts paler: f4a7c0 at 1.35
    /// becomes 255, 225, 255.
    /// </summary>
    internal static SKColor Lighter(SKColor c, float f) =>
        new((byte)Math.Min(255, c.Red * f), (byte)Math.Min(255, c.Green * f), (byte)Math.Min(255, c.Blue * f), c.Alpha);
}
