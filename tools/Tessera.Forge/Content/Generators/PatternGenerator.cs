/*
 * Turns one seeded random source into a mandala or a sheet of tiles. Both entry points take a
 * palette from Scheme, then paint from back to front, so that later shapes cover earlier ones.
 * Petal, Polygon and Star build outlines, Shade puts a gradient on the shared paint, and
 * PathDrawing hands a builder to the canvas as a path. A gradient stays on the paint and hides its
 * colour until it is cleared, so flat fills set the shader to null first. The order of random
 * calls decides the picture: an added or moved call changes what a seed gives.
 */
using SkiaSharp;

namespace Tessera.Forge.Content.Generators;

/// <summary>
/// Symmetric mandalas (a round picture of petal rings) and tile patterns (a square of repeated
/// motifs, among them the traditional Japanese ones), drawn on a canvas 100 units wide.
/// Gradients inside the shapes quantize into shading.
/// </summary>
public static class PatternGenerator
{
    /// <summary>Colour schemes: a dark, a middle and light tones that sit well together.</summary>
    private static readonly string[][] Schemes =
    [
        ["1d3557", "457b9d", "a8dadc", "f1faee", "e63946"],
        ["264653", "2a9d8f", "e9c46a", "f4a261", "e76f51"],
        ["3d0c45", "7b2d8b", "c86bd4", "f6c6ea", "ffd166"],
        ["0b3d20", "2d6a4f", "74c69d", "d8f3dc", "ffb703"],
        ["5f0f40", "9a031e", "fb8b24", "e36414", "fcefb4"],
        ["03045e", "0077b6", "00b4d8", "90e0ef", "caf0f8"],
        ["582f0e", "936639", "c2c5aa", "a4ac86", "f6bd60"],
        ["22223b", "4a4e69", "9a8c98", "c9ada7", "f2e9e4"],
        ["6a040f", "d00000", "ffba08", "3f88c5", "f8f9fa"],
        ["1b263b", "415a77", "e0e1dd", "ee9b00", "bb3e03"],
    ];

    /// <summary>
    /// Works from the rim to the middle: a full disc, overlapping rings of petals, then two small
    /// discs that cover the place where the innermost petals meet.
    /// </summary>
    public static void DrawMandala(SKCanvas canvas, SeededRandom random)
    {
        var scheme = Scheme(random);
        int folds = random.Pick(new[] { 6, 8, 10, 12, 16 });
        const float centre = 50;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };

        // The outer disc, then rings of petals inwards, each ring turned half a step from the last.
        Shade(paint, scheme[0], scheme[1], new SKPoint(centre, centre), 50);
        canvas.DrawCircle(centre, centre, 50, paint);
        int rings = random.Next(3, 6);
        for (int ring = 0; ring < rings; ring++)
        {
            // The rings share 40 units of radius. With 4 rings the step is 10, so the outer radii
            // are 48, 38, 28 and 18.
            float outer = 48 - ring * (40f / rings);
            // A petal is 1.1 to 1.8 steps long, more than the distance to the next ring, so the
            // next ring overlaps its foot and no gap opens between them.
            float inner = outer - (40f / rings) * random.Range(1.1f, 1.8f);
            // The remainder wraps the index round the five tones: ring 4 takes tones 0 and 1.
            var (dark, light) = (scheme[(ring + 1) % scheme.Length], scheme[(ring + 2) % scheme.Length]);
            int shape = random.Next(3);
            // Odd rings turn by half the angle between petals: with 8 folds the petals stand 45
            // degrees apart and the turn is 22.5.
            float turn = ring % 2 == 0 ? 0 : 180f / folds;
            for (int k = 0; k < folds; k++)
            {
                canvas.Save();
                // Petal draws straight up from the centre, so turning the canvas places each copy.
                // Save and Restore around it keep the turns from adding up.
                canvas.RotateDegrees(turn + k * 360f / folds, centre, centre);
                using var petal = Petal(shape, centre, inner, outer, 360f / folds);
                // The gradient starts at the petal's tip. It is set in the turned coordinates, so
                // it follows the petal round and the ring stays symmetric.
                Shade(paint, light, dark, new SKPoint(centre, centre - outer), outer - inner);
                canvas.DrawPath(petal, paint);
                canvas.Restore();
            }

            if (random.Next(2) == 0)
            {
                paint.Shader = null;
                paint.Color = Parse(scheme[(ring + 3) % scheme.Length]);
                for (int k = 0; k < folds; k++)
                {
                    // The dots are drawn on the unturned canvas, so the ring's turn is added here
                    // in radians. The extra half step puts them between the petals.
                    double a = (k + 0.5) * 2 * Math.PI / folds + turn * Math.PI / 180;
                    float r = (inner + outer) / 2;
                    // The angle runs clockwise from the top, hence sine for x and minus cosine for
                    // y.
                    canvas.DrawCircle(centre + r * (float)Math.Sin(a), centre - r * (float)Math.Cos(a), 1.6f, paint);
                }
            }
        }

        Shade(paint, scheme[4], scheme[3], new SKPoint(centre, centre), 8);
        canvas.DrawCircle(centre, centre, 7, paint);
        paint.Shader = null;
        paint.Color = Parse(scheme[0]);
        canvas.DrawCircle(centre, centre, 2.5f, paint);
    }

    /// <summary>The tile styles: Japanese patterns first, then geometric ones.</summary>
    public static readonly string[] TileStyles =
        ["seigaiha", "asanoha", "shippo", "ichimatsu", "kikko", "uroko", "yagasuri", "quatrefoil", "star", "diamond", "flower", "wave"];

    /// <summary>
    /// Fills the ground, then walks a grid and draws one motif per cell in the given style. A style
    /// without a case of its own gets the wave.
    /// </summary>
    public static void DrawTiles(SKCanvas canvas, SeededRandom random, string style)
    {
        var scheme = Scheme(random);
        int count = random.Pick(new[] { 4, 5, 6 });
        // Sizes below are fractions of the cell, so a motif keeps its proportions at 4, 5 or 6
        // tiles a side (cells of 25, 20 or about 16.7 units).
        float cell = 100f / count;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = cell * 0.08f };
        // The ground of every row of tiles is lit from above, so its tones repeat with the tiling
        // instead of one slope across the picture that splits it in two along its diagonal.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, cell), [Parse(scheme[0]), Parse(scheme[1])], SKShaderTileMode.Repeat);
        canvas.DrawRect(new SKRect(0, 0, 100, 100), paint);
        paint.Shader = null;
        // This is the outline colour for shippo; asanoha sets its own in each cell.
        stroke.Color = Parse(scheme[3]);

        // Rows and columns run one cell past the canvas on both sides, because some motifs are
        // shifted or larger than their cell. With 4 tiles a side that makes 6 by 6 cells, and
        // without the extra ones the borders would show holes.
        for (int row = -1; row <= count; row++)
        {
            for (int col = -1; col <= count; col++)
            {
                float x = col * cell, y = row * cell;
                // The test is against 0 and not 1, because the remainder is negative for negative
                // sums in C#: row -1, column 0 gives -1, which must count as odd.
                bool odd = (row + col) % 2 != 0;
                switch (style)
                {
                    case "seigaiha":
                        {
                            float cx = x + (row % 2 == 0 ? 0 : cell / 2), cy = y;
                            // Circles go from large to small, with radii of 0.72, 0.56, 0.40 and
                            // 0.24 of a cell, so each leaves a band of the one before. The next
                            // row is drawn later and half a cell aside, and covers the lower
                            // parts, which leaves scales.
                            for (int k = 0; k < 4; k++)
                            {
                                // The index is 2 or 3 in turn; the outermost circle of an odd cell
                                // gets 2 + 2 = 4, the last tone of a scheme.
                                paint.Color = Parse(scheme[(k % 2 == 0 ? 2 : 3) + (odd && k == 0 ? 2 : 0)]);
                                canvas.DrawCircle(cx, cy + cell, cell * 0.72f * (1 - k * 0.22f), paint);
                            }

                            break;
                        }

                    case "shippo":
                        paint.Color = Parse(scheme[odd ? 2 : 3]);
                        canvas.DrawCircle(x, y, cell * 0.5f, paint);
                        // The outline is centred on the cell while the discs sit on cell corners,
                        // so it runs across four of them.
                        canvas.DrawCircle(x + cell / 2, y + cell / 2, cell * 0.5f, stroke);
                        break;
                    case "ichimatsu":
                        // Even cells draw nothing: the ground shows through and makes the other
                        // half of the checker.
                        if (odd)
                        {
                            Shade(paint, scheme[3], scheme[2], new SKPoint(x + cell / 2, y + cell / 2), cell);
                            canvas.DrawRect(x, y, cell, cell, paint);
                            paint.Shader = null;
                            paint.Color = Parse(scheme[4]);
                            canvas.DrawCircle(x + cell / 2, y + cell / 2, cell * 0.18f, paint);
                        }

                        break;
                    case "kikko":
                        {
                            // Odd rows move half a cell sideways, so the hexagons stand in
                            // staggered rows as in a honeycomb.
                            float cx = x + cell / 2 + (row % 2 == 0 ? 0 : cell / 2), cy = y + cell / 2;
                            using var hex = Polygon(cx, cy, cell * 0.48f, 6, 0);
                            Shade(paint, scheme[3], scheme[2], new SKPoint(cx, cy), cell * 0.5f);
                            canvas.DrawPath(hex, paint);
                            paint.Shader = null;
                            using var inner = Polygon(cx, cy, cell * 0.28f, 6, 0);
                            paint.Color = Parse(scheme[odd ? 4 : 1]);
                            canvas.DrawPath(inner, paint);
                            break;
                        }

                    case "uroko":
                        {
                            using var tri = new SKPathBuilder();
                            // The apex is at the middle of the top edge and the foot spans the
                            // cell, so the ground left between two neighbours reads as a triangle
                            // pointing down.
                            tri.MoveTo(x, y + cell);
                            tri.LineTo(x + cell / 2, y);
                            tri.LineTo(x + cell, y + cell);
                            tri.Close();
                            paint.Color = Parse(scheme[odd ? 3 : 2]);
                            canvas.DrawPath(tri, paint);
                            break;
                        }

                    case "yagasuri":
                        {
                            using var feather = new SKPathBuilder();
                            float left = x + cell * 0.1f, right = x + cell * 0.9f, shift = row % 2 == 0 ? 0 : cell * 0.5f;
                            feather.MoveTo(left, y + shift);
                            // The upper and lower edges both dip by 0.3 of a cell in the middle,
                            // which keeps the feather equally tall, 0.7 of a cell, across its
                            // width.
                            feather.LineTo(x + cell / 2, y + cell * 0.3f + shift);
                            feather.LineTo(right, y + shift);
                            feather.LineTo(right, y + cell * 0.7f + shift);
                            feather.LineTo(x + cell / 2, y + cell + shift);
                            feather.LineTo(left, y + cell * 0.7f + shift);
                            feather.Close();
                            Shade(paint, scheme[col % 2 == 0 ? 3 : 4], scheme[2], new SKPoint(x + cell / 2, y + shift), cell);
                            canvas.DrawPath(feather, paint);
                            paint.Shader = null;
                            break;
                        }

                    case "asanoha":
                        {
                            float cx = x + cell / 2, cy = y + cell / 2;
                            stroke.Color = Parse(scheme[odd ? 3 : 2]);
                            for (int k = 0; k < 6; k++)
                            {
                                double a = k * Math.PI / 3;
                                // Six spokes 60 degrees apart end on the corners of the hexagon
                                // below, which has the same radius. At 0.58 of a cell they pass
                                // the cell's side by 0.08, so lines of neighbours cross.
                                canvas.DrawLine(cx, cy, cx + cell * 0.58f * (float)Math.Cos(a), cy + cell * 0.58f * (float)Math.Sin(a), stroke);
                            }

                            using var hex = Polygon(cx, cy, cell * 0.58f, 6, 0);
                            canvas.DrawPath(hex, stroke);
                            paint.Color = Parse(scheme[4]);
                            canvas.DrawCircle(cx, cy, cell * 0.09f, paint);
                            break;
                        }

                    case "quatrefoil":
                        {
                            // The four circles lie one radius from the middle, so all of them pass
                            // through it. One gradient from that point covers them as a single
                            // shape.
                            float cx = x + cell / 2, cy = y + cell / 2, r = cell * 0.22f;
                            Shade(paint, scheme[odd ? 4 : 3], scheme[2], new SKPoint(cx, cy), cell * 0.5f);
                            canvas.DrawCircle(cx - r, cy, r, paint);
                            canvas.DrawCircle(cx + r, cy, r, paint);
                            canvas.DrawCircle(cx, cy - r, r, paint);
                            canvas.DrawCircle(cx, cy + r, r, paint);
                            paint.Shader = null;
                            paint.Color = Parse(scheme[0]);
                            canvas.DrawCircle(cx, cy, r * 0.45f, paint);
                            break;
                        }

                    case "star":
                        {
                            using var star = Star(x + cell / 2, y + cell / 2, cell * 0.45f, cell * 0.2f, odd ? 5 : 8);
                            Shade(paint, scheme[odd ? 4 : 3], scheme[2], new SKPoint(x + cell / 2, y + cell / 2), cell * 0.5f);
                            canvas.DrawPath(star, paint);
                            paint.Shader = null;
                            break;
                        }

                    case "diamond":
                        {
                            // With four sides and a start angle of 0 the corners fall on the
                            // middles of the cell's sides, so neighbouring diamonds touch at their
                            // tips.
                            using var diamond = Polygon(x + cell / 2, y + cell / 2, cell * 0.5f, 4, 0);
                            Shade(paint, scheme[odd ? 2 : 3], scheme[odd ? 1 : 4], new SKPoint(x + cell / 2, y), cell);
                            canvas.DrawPath(diamond, paint);
                            paint.Shader = null;
                            break;
                        }

                    case "flower":
                        {
                            float cx = x + cell / 2, cy = y + cell / 2;
                            Shade(paint, scheme[odd ? 4 : 3], scheme[2], new SKPoint(cx, cy), cell * 0.45f);
                            for (int k = 0; k < 5; k++)
                            {
                                double a = k * 2 * Math.PI / 5;
                                // Petals stand 72 degrees apart, 0.2 of a cell from the middle.
                                // Their centres are about 0.235 apart and their radii 0.16, so
                                // they overlap into one flower.
                                canvas.DrawCircle(cx + cell * 0.2f * (float)Math.Sin(a), cy - cell * 0.2f * (float)Math.Cos(a), cell * 0.16f, paint);
                            }

                            paint.Shader = null;
                            paint.Color = Parse(scheme[odd ? 0 : 4]);
                            canvas.DrawCircle(cx, cy, cell * 0.1f, paint);
                            break;
                        }

                    default: // wave
                        {
                            using var wave = new SKPathBuilder();
                            wave.MoveTo(x, y + cell * 0.5f);
                            // The curve enters and leaves the cell at the same height and the same
                            // slope, so the bands of neighbouring columns join without a kink. The
                            // lower edge below keeps to the same rule; change both ends together.
                            wave.CubicTo(x + cell * 0.25f, y + cell * 0.1f, x + cell * 0.75f, y + cell * 0.9f, x + cell, y + cell * 0.5f);
                            wave.LineTo(x + cell, y + cell * 0.8f);
                            wave.CubicTo(x + cell * 0.75f, y + cell * 1.2f, x + cell * 0.25f, y + cell * 0.4f, x, y + cell * 0.8f);
                            wave.Close();
                            // The tone depends on the row alone, so that one band keeps its
                            // colours across the picture.
                            Shade(paint, scheme[row % 2 == 0 ? 3 : 2], scheme[4], new SKPoint(x, y + cell / 2), cell);
                            canvas.DrawPath(wave, paint);
                            paint.Shader = null;
                            break;
                        }
                }
            }
        }
    }

    /// <summary>
    /// Uses two random calls, one for the palette and one for its order. Callers index tones 0 to
    /// 4, so an entry of Schemes needs five colours. The result may be the shared array itself and
    /// must not be written to.
    /// </summary>
    private static string[] Scheme(SeededRandom random)
    {
        var scheme = random.Pick(Schemes);
        // The variant swaps tones 2 and 3 in a new array; the two dark ground tones and the accent
        // at 4 keep their places.
        return random.Next(2) == 0 ? scheme : [scheme[0], scheme[1], scheme[3], scheme[2], scheme[4]];
    }

    /// <summary>
    /// Builds a petal that points straight up between the two radii; the caller turns it into place
    /// and disposes the builder. The angle is the petal's share of the circle in degrees.
    /// </summary>
    private static SKPathBuilder Petal(int shape, float centre, float inner, float outer, float angle)
    {
        var path = new SKPathBuilder();
        // Half the width of the wedge at its middle radius, less a tenth to keep petals apart. For
        // 8 folds with radii 34 and 48: tan 22.5° is 0.414, times 41 is 17.0, times 0.9 is about
        // 15.3.
        float half = (float)Math.Tan(angle * Math.PI / 360) * (outer + inner) / 2 * 0.9f;
        switch (shape)
        {
            case 0: // pointed petal
                path.MoveTo(centre, centre - inner);
                // A quadratic curve reaches halfway to its control point here, so the petal bulges
                // by half of the computed half-width on each side.
                path.QuadTo(centre + half, centre - (inner + outer) / 2, centre, centre - outer);
                path.QuadTo(centre - half, centre - (inner + outer) / 2, centre, centre - inner);
                break;
            case 1: // round petal
                path.AddOval(new SKRect(centre - half * 0.8f, centre - outer, centre + half * 0.8f, centre - inner), SKPathDirection.Clockwise);
                break;
            default: // heart-like scallop
                path.MoveTo(centre, centre - inner);
                // The curve ends a quarter of the length short of the outer radius while its
                // control point lies on that radius. It rises to about 0.79 of the length and
                // falls back to 0.75, which makes the notch.
                path.CubicTo(centre + half * 1.3f, centre - inner, centre + half, centre - outer, centre, centre - outer + (outer - inner) * 0.25f);
                path.CubicTo(centre - half, centre - outer, centre - half * 1.3f, centre - inner, centre, centre - inner);
                break;
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Walks the corners at equal angles from the start angle, given in radians. As y grows
    /// downwards, 0 is the right-hand corner and the walk goes clockwise. The caller disposes the
    /// builder.
    /// </summary>
    internal static SKPathBuilder Polygon(float cx, float cy, float r, int sides, double start)
    {
        var path = new SKPathBuilder();
        for (int k = 0; k < sides; k++)
        {
            double a = start + k * 2 * Math.PI / sides;
            float px = cx + r * (float)Math.Cos(a), py = cy + r * (float)Math.Sin(a);
            if (k == 0)
            {
                path.MoveTo(px, py);
            }
            else
            {
                path.LineTo(px, py);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Places twice as many corners as points, beginning at the top, and alternates between the two
    /// radii. Five points give ten corners 36 degrees apart. The caller disposes the builder.
    /// </summary>
    internal static SKPathBuilder Star(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPathBuilder();
        for (int k = 0; k < points * 2; k++)
        {
            double a = -Math.PI / 2 + k * Math.PI / points;
            float r = k % 2 == 0 ? outer : inner;
            float px = cx + r * (float)Math.Cos(a), py = cy + r * (float)Math.Sin(a);
            if (k == 0)
            {
                path.MoveTo(px, py);
            }
            else
            {
                path.LineTo(px, py);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>A radial gradient from a light middle to a darker rim: one shape, two or three tones once quantized.</summary>
    internal static void Shade(SKPaint paint, string light, string dark, SKPoint centre, float radius)
    {
        paint.Shader?.Dispose();
        // A radius below 0.5 is raised to 0.5, so zero or a negative number still gives a
        // gradient. Beyond the radius the darker colour goes on.
        paint.Shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.5f),
            [Parse(light), Parse(dark)], SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// Six hex digits give an opaque colour; text that is no colour throws.
    /// </summary>
    internal static SKColor Parse(string hex) => SKColor.Parse(hex);
}

/// <summary>Draws a path while it is being built, as the canvas takes a finished one.</summary>
internal static class PathDrawing
{
    /// <summary>
    /// The canvas's own method takes an SKPath, so a builder binds to this extension, while the
    /// call inside binds to the canvas's own method and does not recurse.
    /// </summary>
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        // The snapshot is disposed here once drawn; the builder remains the caller's to dispose.
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }
}
