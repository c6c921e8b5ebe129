/*
 * Paints eight fixed places on a 100-unit square, chosen by name through TryDraw. Each painter
 * lays down large gradient areas from back to front, lets later areas overlap the edges of earlier
 * ones, and then adds small details. They share the caller's paint: Vertical and Shade leave a
 * gradient on it, which has to be cleared before a flat colour shows. Positions that vary come
 * from the caller's random source, so the number and order of calls here also affect whatever the
 * caller draws next.
 */
using SkiaSharp;
using static Tessera.Forge.Content.Generators.PatternGenerator;

namespace Tessera.Forge.Content.Generators;

/// <summary>
/// The backdrops of the scenes that stand on a place of their own: a beach, a pond, a stage, a
/// playing field, a street, a tiled bathroom, a desk and a boxing ring. Like the others, each spans
/// a wide range of lightness, so that none bands into one colour that fills half the picture.
/// </summary>
public static class SceneBackdrops
{
    /// <summary>
    /// The names match the cases of TryDraw, and SceneGenerator adds them to its own list. A new
    /// place needs both an entry here and a case there.
    /// </summary>
    public static readonly string[] Styles = ["beach", "pond", "stage", "pitch", "street", "bathroom", "desk", "ring"];

    /// <summary>Draws the backdrop of <paramref name="style"/>; false when it is none of these.</summary>
    public static bool TryDraw(SKCanvas canvas, SKPaint paint, SeededRandom random, string style)
    {
        switch (style)
        {
            case "beach":
                Beach(canvas, paint, random);
                return true;
            case "pond":
                Pond(canvas, paint, random);
                return true;
            case "stage":
                Stage(canvas, paint, random);
                return true;
            case "pitch":
                Pitch(canvas, paint, random);
                return true;
            case "street":
                Street(canvas, paint, random);
                return true;
            case "bathroom":
                Bathroom(canvas, paint);
                return true;
            case "desk":
                Desk(canvas, paint, random);
                return true;
            case "ring":
                Ring(canvas, paint);
                return true;
            default:
                // Nothing has been drawn and no random number used at this point, so the caller
                // can go on with a backdrop of its own.
                return false;
        }
    }

    /// <summary>
    /// Sets a gradient from top to bottom with its colours evenly spaced; outside the range the end
    /// colours continue. The range is in canvas units and need not match the shape filled next.
    /// </summary>
    private static void Vertical(SKPaint paint, float top, float bottom, params string[] stops) =>
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), stops.Select(Parse).ToArray(), SKShaderTileMode.Clamp);

    /// <summary>
    /// Stacks sky, sea and sand, then adds a sun at a random place along the top and five flat
    /// streaks of foam on the water.
    /// </summary>
    private static void Beach(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        Vertical(paint, 0, 45, "3a8fd6", "bfe3f7");
        canvas.DrawRect(0, 0, 100, 45, paint);
        Vertical(paint, 45, 66, "1f7fb8", "49b6d9");
        canvas.DrawRect(0, 45, 100, 21, paint);
        Vertical(paint, 62, 100, "f7e3b0", "d9a85f");
        // The oval's centre lies on the bottom edge, so its upper half shows as a rounded beach
        // that peaks at 64.
        canvas.DrawOval(50, 100, 80, 36, paint);
        paint.Shader = null;
        float sunX = random.Range(12, 88);
        Shade(paint, "fffbe0", "ffc93c", new SKPoint(sunX, 12), 8);
        // The disc is smaller than its gradient (6.5 against 8), so its rim stops at about four
        // fifths of the way to the darker yellow.
        canvas.DrawCircle(sunX, 12, 6.5f, paint);
        paint.Shader = null;
        paint.Color = Parse("e8f7ff");
        for (int i = 0; i < 5; i++)
        {
            canvas.DrawOval(random.Range(5, 95), random.Range(50, 62), random.Range(3, 6), 0.7f, paint);
        }
    }

    /// <summary>
    /// Draws sky, bank and water, then five lily pads, and last the reeds, which stand in front of
    /// them all.
    /// </summary>
    private static void Pond(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        Vertical(paint, 0, 35, "9fd8f0", "e6f6e6");
        canvas.DrawRect(0, 0, 100, 35, paint);
        Vertical(paint, 24, 40, "79b851", "4f8f3a");
        canvas.DrawRect(0, 28, 100, 12, paint);
        Vertical(paint, 36, 100, "4fa3b8", "1d5f73", "0f3b4a");
        // The water starts at 36 and covers the bank's last 4 units, so no seam of bare canvas can
        // show between the two.
        canvas.DrawRect(0, 36, 100, 64, paint);
        paint.Shader = null;
        for (int i = 0; i < 5; i++)
        {
            float x = random.Range(6, 94), y = random.Range(50, 95), r = random.Range(4, 7);
            // The light point sits up and to the left of the pad's centre. For a radius of 6 it is
            // 2 units off each way, with the gradient reaching 8.4.
            Shade(paint, "8fd16a", "3f8a36", new SKPoint(x - r / 3, y - r / 3), r * 1.4f);
            canvas.DrawOval(x, y, r, r * 0.55f, paint);
        }

        paint.Shader = null;
        // The reeds keep to the outer edges, which leaves the middle free for the icons drawn
        // later.
        foreach (float x in (ReadOnlySpan<float>)[4, 8, 93, 97])
        {
            paint.Color = Parse("5b7f2e");
            // Top and foot shift together: the stem starts between 18 and 26 and ends 30 lower, in
            // the water.
            canvas.DrawRect(x - 0.6f, 18 + random.Range(0, 8), 1.2f, 30, paint);
            paint.Color = Parse("7a4a24");
            canvas.DrawRoundRect(x - 1.4f, 16 + random.Range(0, 6), 2.8f, 7, 1.4f, 1.4f, paint);
        }
    }

    /// <summary>Curtains (light and shaded fold) and the back wall behind them, one set chosen by the seed.</summary>
    private static readonly (string Light, string Dark, string WallTop, string WallBottom)[] Stages =
    [
        ("e04a5a", "8c1526", "1a1030", "3b2a5a"),
        ("4a7fe0", "1c3f8c", "10182e", "2b3a5e"),
        ("3fae6a", "1d6b3c", "0f1f18", "24453a"),
        ("b06ae0", "5e2a8c", "1e1030", "43285a"),
        ("e0a03a", "8c5a12", "261a10", "4a3624"),
    ];

    /// <summary>
    /// Builds the stage from the wall forwards: wall, boards, pool of light, curtains, and the
    /// valance last, since it has to hide the curtains' upper ends.
    /// </summary>
    private static void Stage(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        var (light, dark, wallTop, wallBottom) = Stages[random.Next(Stages.Length)];
        Vertical(paint, 0, 78, wallTop, wallBottom);
        canvas.DrawRect(0, 0, 100, 78, paint);
        Vertical(paint, 76, 100, "c98b4f", "7a4a24");
        canvas.DrawRect(0, 76, 100, 24, paint);
        // A pool of light on the boards where the spotlight falls.
        Shade(paint, "ffe7a0", "c98b4f", new SKPoint(50, 84), 30);
        // The gradient ends in the boards' upper tone, so the pool melts into the floor at its
        // left and right ends.
        canvas.DrawOval(50, 84, 30, 8, paint);
        paint.Shader = null;
        paint.Color = Parse("5c3a1e");
        // Gives joints at 82, 88 and 94. They come after the pool of light so that they run across
        // it.
        for (float y = 82; y < 100; y += 6)
        {
            canvas.DrawRect(0, y, 100, 0.6f, paint);
        }

        foreach (var (left, right) in (ReadOnlySpan<(float, float)>)[(0, 16), (84, 100)])
        {
            // Each side gets four folds 4 units wide. Every fold has its own gradient from light
            // to dark, and the jump back to light at the next one makes the pleat.
            for (float x = left; x < right; x += 4)
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + 4, 0),
                    [Parse(light), Parse(dark)], SKShaderTileMode.Clamp);
                canvas.DrawRect(x, 0, 4, 82, paint);
            }
        }

        Vertical(paint, 0, 9, light, dark);
        canvas.DrawRect(0, 0, 100, 8, paint);
        paint.Shader = null;
        paint.Color = Parse("ffd966");
        // Twelve beads from 4 to 92 sit on the valance's lower edge at 8, with a random radius of
        // 1.2 to 1.5.
        for (float x = 4; x < 100; x += 8)
        {
            canvas.DrawCircle(x, 8, 1.2f + random.Range(0, 0.3f), paint);
        }
    }

    /// <summary>
    /// Paints sky, stands and crowd, then the field, which begins at 32 where the stands end, and
    /// its white lines last.
    /// </summary>
    private static void Pitch(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        Vertical(paint, 0, 30, "3f8fd0", "d6ecfa");
        canvas.DrawRect(0, 0, 100, 30, paint);
        paint.Shader = null;
        // The stands behind the field: rows of a crowd in dots of colour.
        Vertical(paint, 18, 32, "6b7280", "374151");
        canvas.DrawRect(0, 20, 100, 12, paint);
        paint.Shader = null;
        string[] crowd = ["f87171", "facc15", "60a5fa", "f9fafb"];
        for (float y = 22; y < 31; y += 3)
        {
            // Three rows at 22, 25 and 28 start at a random offset, so their dots do not line up.
            // Each row holds 31 dots, one random colour apiece.
            for (float x = 1.5f + random.Range(0, 1); x < 100; x += 3.2f)
            {
                paint.Color = Parse(random.Pick(crowd));
                canvas.DrawCircle(x, y, 0.9f, paint);
            }
        }

        // Seven stripes of 10 units run from 32 to 102; six would stop at 92 and leave the bottom
        // bare.
        for (int stripe = 0; stripe < 7; stripe++)
        {
            float top = 32 + stripe * 10;
            // An even stripe ends in the tone the next odd one starts with, so that border is
            // soft; the sharp edge falls where an odd stripe meets an even one.
            Vertical(paint, top, top + 10, stripe % 2 == 0 ? "5fbf4f" : "4aa33e", stripe % 2 == 0 ? "4aa33e" : "3c8a33");
            canvas.DrawRect(0, top, 100, 10, paint);
        }

        paint.Shader = null;
        paint.Color = Parse("f4fbf2");
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 1.2f;
        canvas.DrawLine(0, 36, 100, 36, paint);
        canvas.DrawOval(50, 70, 26, 12, paint);
        // The paint belongs to the caller and is used for fills elsewhere, so the outline style
        // must not stay on it.
        paint.Style = SKPaintStyle.Fill;
    }

    private static void Street(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        Vertical(paint, 0, 60, "5aa0dc", "f2d6b3");
        canvas.DrawRect(0, 0, 100, 60, paint);
        paint.Shader = null;
        // A row of houses and towers of random heights, each with its lit windows.
        string[] walls = ["8d99ae", "b08968", "6d597a", "a3b18a", "c9ada7"];
        // The loop has no step of its own: x moves on by the house's width and a gap at the end of
        // the body. It starts left of the canvas and the last house may pass the right edge, so
        // both borders are built up. The number of houses, and with it the random calls used,
        // varies with the widths.
        for (float x = -2; x < 100;)
        {
            float w = random.Range(10, 18), top = random.Range(18, 42);
            // The walls differ in colour at the top but fade to one dark tone at 74, which ties
            // the row together.
            Vertical(paint, top, 74, walls[random.Next(walls.Length)], "4a4e69");
            canvas.DrawRect(x, top, w, 74 - top, paint);
            paint.Shader = null;
            paint.Color = Parse("ffe8a3");
            for (float wy = top + 3; wy < 68; wy += 6)
            {
                // Windows stop 3 units before the right wall, so one 2.2 wide still fits. A house
                // 12 wide gets two columns, at 2 and 6.5.
                for (float wx = x + 2; wx < x + w - 3; wx += 4.5f)
                {
                    canvas.DrawRect(wx, wy, 2.2f, 3, paint);
                }
            }

            x += w + random.Range(0.5f, 2);
        }

        Vertical(paint, 72, 78, "d1d5db", "9ca3af");
        canvas.DrawRect(0, 72, 100, 6, paint);
        Vertical(paint, 78, 100, "4b5563", "1f2937");
        canvas.DrawRect(0, 78, 100, 22, paint);
        paint.Shader = null;
        paint.Color = Parse("fde68a");
        // Seven dashes, 8 long with gaps of 6, mark the road.
        for (float x = 2; x < 100; x += 14)
        {
            canvas.DrawRect(x, 88, 8, 1.6f, paint);
        }
    }

    private static void Bathroom(SKCanvas canvas, SKPaint paint)
    {
        // Tiles of two blues in a checker, each lit from its top left, above a darker floor; the
        // wall grows darker towards the floor so the tiles band into several tones.
        const float tile = 12.5f;
        paint.Color = Parse("6c9fb3");
        canvas.DrawRect(0, 0, 100, 78, paint);
        // Seven rows are needed: the last starts at 75 and runs to 87.5, and the floor drawn
        // afterwards covers what lies below 78.
        for (int row = 0; row * tile < 78; row++)
        {
            for (int column = 0; column * tile < 100; column++)
            {
                // The factor falls by 0.05 a row, from 1 at the top to 0.7 in the seventh row.
                float x = column * tile, y = row * tile, dim = 1 - row * 0.05f;
                var light = Parse((row + column) % 2 == 0 ? "f2fbfd" : "bfe3ee");
                var dark = Parse((row + column) % 2 == 0 ? "bcdde8" : "7fb8cc");
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + tile, y + tile),
                    [LandscapeGenerator.Darker(light, dim), LandscapeGenerator.Darker(dark, dim)], SKShaderTileMode.Clamp);
                // Each tile is inset by half a unit, so a line of the base colour 1 unit wide
                // stays between neighbours as grout.
                canvas.DrawRect(x + 0.5f, y + 0.5f, tile - 1, tile - 1, paint);
            }
        }

        Vertical(paint, 78, 100, "5b8fa3", "2c5566");
        canvas.DrawRect(0, 78, 100, 22, paint);
        paint.Shader = null;
    }

    private static void Desk(SKCanvas canvas, SKPaint paint, SeededRandom random)
    {
        Vertical(paint, 0, 66, "dfe7ec", "9fb3c0");
        canvas.DrawRect(0, 0, 100, 66, paint);
        // A window in the wall behind, on the side the seed picks.
        float wx = random.Next(2) == 0 ? 8 : 64;
        Vertical(paint, 8, 42, "5aa9e6", "d4ecfb");
        canvas.DrawRect(wx, 8, 28, 34, paint);
        paint.Shader = null;
        paint.Color = Parse("f8fafc");
        // Half the bar's width is taken off so that it is centred: 13.2 + 0.8 is 14, half of 28.
        // The crossbar sits at 25 in the same way.
        canvas.DrawRect(wx + 13.2f, 8, 1.6f, 34, paint);
        canvas.DrawRect(wx, 24.2f, 28, 1.6f, paint);
        Vertical(paint, 66, 100, "c68a4e", "8a5a2b", "5e3b1a");
        canvas.DrawRect(0, 66, 100, 34, paint);
        paint.Shader = null;
        paint.Color = Parse("e0a96d");
        // A thin lighter strip along the top separates the desk's edge from the wall.
        canvas.DrawRect(0, 66, 100, 1.4f, paint);
    }

    /// <summary>
    /// Draws a dark hall with a glow, the floor and three ropes, and the two posts last so that
    /// they cover the ropes near the sides.
    /// </summary>
    private static void Ring(SKCanvas canvas, SKPaint paint)
    {
        Vertical(paint, 0, 70, "111827", "374151");
        canvas.DrawRect(0, 0, 100, 70, paint);
        // The glow fades to the wall's lower tone, so it blends into the background instead of
        // ending in a bright rim.
        Shade(paint, "fef3c7", "374151", new SKPoint(50, 30), 38);
        canvas.DrawOval(50, 30, 40, 26, paint);
        Vertical(paint, 70, 100, "60a5fa", "1d4ed8", "1e3a8a");
        canvas.DrawRect(0, 70, 100, 30, paint);
        paint.Shader = null;
        string[] ropes = ["ef4444", "f9fafb", "3b82f6"];
        for (int i = 0; i < ropes.Length; i++)
        {
            paint.Color = Parse(ropes[i]);
            canvas.DrawRect(0, 40 + i * 10, 100, 1.8f, paint);
        }

        paint.Color = Parse("d1d5db");
        // The posts run from 34 to 72, 2 units past the wall's foot at 70, so they stand on the
        // floor.
        canvas.DrawRect(2, 34, 4, 38, paint);
        canvas.DrawRect(94, 34, 4, 38, paint);
    }
}
