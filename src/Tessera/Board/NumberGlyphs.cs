using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Board;

/// <summary>
/// The glyphs of the number overlay: the numbers 1 … 35, each drawn into a square cell of an atlas
/// texture as round strokes, dark with a light halo so that a number reads over the grey sketch,
/// the highlight and any paint. Numbers from 10 up are two narrower digits in the same cell.
/// The atlas is made at a few cell sizes, so that a cell drawn small on screen comes from a small
/// level and does not shimmer; the pixels are computed once per process.
/// </summary>
public static class NumberGlyphs
{
    public const int Columns = 6;
    public const int Rows = 6;
    public const int HighestNumber = PuzzleLimits.MaxPaletteSize;

    /// <summary>Cell sizes of the levels in texels, smallest first.</summary>
    public static readonly int[] LevelSizes = [16, 32, 64];

    private static readonly Color32 Ink = new(43, 43, 43, 255);
    private static readonly Color32 Halo = new(255, 255, 255, 255);
    private static readonly Lazy<Color32[][]> _levels = new(() => LevelSizes.Select(Render).ToArray());

    /// <summary>The design box of one digit: 6 wide and 10 high, y up.</summary>
    private static readonly Vector2[][][] _digits = BuildDigits();

    /// <summary>Whether every level's pixels (and the pairs made from them) are computed.</summary>
    public static bool Prepared => _levels.IsValueCreated && NumberPairGlyphs.Prepared;

    /// <summary>
    /// Computes the pixels of every level and of the pairs on a worker thread. Drawing them takes
    /// a good part of a second on a slow machine; done on the first board's first draw, it stalls
    /// that frame, so the game starts it at boot. A draw that comes first waits for the same work.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Prepared)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                _ = NumberPairGlyphs.Pixels; // made from the levels, so both are ready after it
            }
            catch (Exception e)
            {
                // The draw that needs them meets the same fault on the main thread, where it is handled.
                Log.Warn($"the number glyphs could not be prepared: {e.Message}");
            }
        });
    }

    /// <summary>The atlas pixels of a level (row 0 at the bottom), shared: copy them into a texture, never write them.</summary>
    public static Color32[] Pixels(int level) => _levels.Value[level];

    public static int AtlasSize(int level) => LevelSizes[level] * Columns;

    /// <summary>The texel rectangle of a number's cell in a level (row 0 at the bottom).</summary>
    public static Rect Cell(int number, int level)
    {
        var size = LevelSizes[level];
        var slot = number - 1;
        return new Rect(slot % Columns * size, (Rows - 1 - (slot / Columns)) * size, size, size);
    }

    /// <summary>The smallest level whose cells are at least as large as a cell drawn <paramref name="screenPixels"/> wide.</summary>
    public static int LevelFor(float screenPixels)
    {
        for (var i = 0; i < LevelSizes.Length; i++)
        {
            if (LevelSizes[i] >= screenPixels)
            {
                return i;
            }
        }

        return LevelSizes.Length - 1;
    }

    private static Color32[] Render(int cell)
    {
        var size = cell * Columns;
        var pixels = new Color32[size * Rows * cell];
        for (var number = 1; number <= HighestNumber; number++)
        {
            var strokes = Layout(number);
            var origin = Cell(number, LevelSizes.AsSpan().IndexOf(cell));
            DrawCell(pixels, size, (int)origin.X, (int)origin.Y, cell, strokes, number >= 10 ? 0.95f : 1.45f);
        }

        return pixels;
    }

    /// <summary>The strokes of a number in cell units (0…10 on both axes, y up).</summary>
    private static List<Vector2[]> Layout(int number)
    {
        var strokes = new List<Vector2[]>();
        if (number < 10)
        {
            // One digit, 7 high, centred.
            Place(strokes, number, new Vector2(2.9f, 1.5f), new Vector2(0.7f, 0.7f));
        }
        else
        {
            // Two narrower digits, kept 1.5 units off the cell's sides: the gap to a neighbouring
            // cell's number is then clearly wider than the one inside the pair, and their halos
            // never meet, so a row of "10 11 12" does not run together into one long number.
            var scale = new Vector2(0.4f, 0.56f);
            Place(strokes, number / 10, new Vector2(1.8f, 2.2f), scale);
            Place(strokes, number % 10, new Vector2(5.65f, 2.2f), scale);
        }

        return strokes;
    }

    private static void Place(List<Vector2[]> strokes, int digit, Vector2 offset, Vector2 scale)
    {
        foreach (var path in _digits[digit])
        {
            strokes.Add(path.Select(p => offset + (p * scale)).ToArray());
        }
    }

    /// <summary>Rasterises the strokes into one cell: the halo first, the ink over it, both anti-aliased.</summary>
    private static void DrawCell(Color32[] pixels, int stride, int left, int bottom, int cell, List<Vector2[]> strokes, float width)
    {
        var texelsPerUnit = cell / 10f;
        var inkRadius = width / 2f * texelsPerUnit;
        var haloRadius = inkRadius + (0.9f * texelsPerUnit);
        for (var ty = 0; ty < cell; ty++)
        {
            for (var tx = 0; tx < cell; tx++)
            {
                var point = new Vector2(tx + 0.5f, ty + 0.5f) / texelsPerUnit;
                var distance = Distance(point, strokes) * texelsPerUnit;
                var ink = Coverage(distance, inkRadius);
                var halo = Coverage(distance, haloRadius) * 0.85f;
                var alpha = ink + (halo * (1f - ink));
                if (alpha <= 0f)
                {
                    continue;
                }

                var inkShare = ink / alpha;
                pixels[((bottom + ty) * stride) + left + tx] = new Color32(
                    Mix(Halo.R, Ink.R, inkShare),
                    Mix(Halo.G, Ink.G, inkShare),
                    Mix(Halo.B, Ink.B, inkShare),
                    (byte)MathF.Round(alpha * 255f));
            }
        }
    }

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));

    // A one-texel soft edge keeps the strokes smooth at every level.
    private static float Coverage(float distance, float radius) => Math.Clamp(radius + 0.5f - distance, 0f, 1f);

    private static float Distance(Vector2 point, List<Vector2[]> strokes)
    {
        var best = float.MaxValue;
        foreach (var path in strokes)
        {
            for (var i = 0; i + 1 < path.Length; i++)
            {
                best = MathF.Min(best, SegmentDistance(point, path[i], path[i + 1]));
            }

            if (path.Length == 1)
            {
                best = MathF.Min(best, Vector2.Distance(point, path[0]));
            }
        }

        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static Vector2[][][] BuildDigits() =>
    [
        [Arc(new(3, 5), 2.5f, 4.3f, 0, 360)],
        [[new(1.2f, 7.6f), new(3.6f, 9.6f), new(3.6f, 0.4f)]],
        [Join(Arc(new(3, 7.1f), 2.4f, 2.4f, 165, -35), [new(0.6f, 0.4f), new(5.6f, 0.4f)])],
        [Arc(new(3, 7.4f), 2.2f, 2.2f, 150, -90), Arc(new(3, 2.8f), 2.5f, 2.4f, 90, -150)],
        [[new(4.3f, 0.4f), new(4.3f, 9.6f), new(0.4f, 3.0f), new(5.8f, 3.0f)]],
        [Join([new(5.3f, 9.6f), new(1.3f, 9.6f), new(0.9f, 5.4f)], Arc(new(2.9f, 3.1f), 2.6f, 2.7f, 125, -145))],
        [Bezier(new(5.0f, 9.6f), new(0.5f, 8.6f), new(0.5f, 3.0f)), Arc(new(3, 2.9f), 2.5f, 2.5f, 180, -180)],
        [[new(0.4f, 9.6f), new(5.6f, 9.6f), new(2.2f, 0.4f)]],
        [Arc(new(3, 7.4f), 2.1f, 2.2f, 0, 360), Arc(new(3, 2.7f), 2.5f, 2.5f, 0, 360)],
        [Arc(new(3, 7.0f), 2.5f, 2.5f, 0, 360), Bezier(new(5.5f, 7.0f), new(5.5f, 1.4f), new(1.0f, 0.4f))],
    ];

    /// <summary>Points along an elliptic arc from one angle to another, degrees counter-clockwise.</summary>
    private static Vector2[] Arc(Vector2 centre, float rx, float ry, float from, float to)
    {
        const int steps = 24;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var angle = (from + ((to - from) * i / steps)) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry);
        }

        return points;
    }

    private static Vector2[] Bezier(Vector2 a, Vector2 control, Vector2 b)
    {
        const int steps = 16;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            points[i] = ((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * control) + (t * t * b);
        }

        return points;
    }

    private static Vector2[] Join(Vector2[] first, Vector2[] second) => [.. first, .. second];
}
