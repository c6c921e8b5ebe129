/*
 * Composes a scene in three layers: a backdrop, up to four small icons in the corners, and one
 * large icon over the middle. Draw runs the layers in that order with a single random source, so a
 * change in the calls a backdrop makes also moves the icons for the same seed. Backdrop offers the
 * style to SceneBackdrops first and paints the remaining styles itself, with Weed for the sea
 * plants. One paint is passed through the backdrops, and they put back its fill style and clear
 * its gradient.
 */
using SkiaSharp;
using static Tessera.Forge.Content.Generators.PatternGenerator;

namespace Tessera.Forge.Content.Generators;

/// <summary>
/// Scenes on a canvas 100 units square: a backdrop drawn from its style ("sea", "garden", "night",
/// "sky", "snow", "meadow", "desert", "room", and the places of <see cref="SceneBackdrops"/>) with
/// one emoji large in the middle and the others smaller around it, placed by the seed.
/// </summary>
public static class SceneGenerator
{
    public static readonly string[] Styles = ["sea", "garden", "night", "sky", "snow", "meadow", "desert", "room", .. SceneBackdrops.Styles];

    /// <summary>
    /// Takes at most four companions, as each uses up one corner; a fifth would find the list empty
    /// and throw. An empty list leaves the main icon alone on the backdrop.
    /// </summary>
    public static void Draw(SKCanvas canvas, SeededRandom random, string style, SourceIcon main, IReadOnlyList<SourceIcon> others)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        Backdrop(canvas, paint, random, style);

        // The companions first, in the corners the seed picks, so the main one stands in front.
        var corners = new List<SKPoint> { new(18, 18), new(82, 18), new(18, 82), new(82, 82) };
        for (int i = 0; i < others.Count; i++)
        {
            var at = corners[random.Next(corners.Count)];
            // Taking the corner off the list keeps two companions from landing on the same spot.
            corners.Remove(at);
            float size = random.Range(24, 30);
            // The box is centred on the corner point. At the largest size, 30, it spans 3 to 33 or
            // 67 to 97, inside the canvas.
            SvgRasterizer.DrawFitted(canvas, others[i], SKRect.Create(at.X - size / 2, at.Y - size / 2, size, size));
        }

        float big = random.Range(62, 70);
        // At size 70 the box starts between 11 and 19 across and between 12 and 20 down, so it
        // overlaps the corner boxes but stays on the canvas. The vertical shift leans slightly
        // downwards.
        SvgRasterizer.DrawFitted(canvas, main, SKRect.Create(50 - big / 2 + random.Range(-4, 4), 50 - big / 2 + random.Range(-3, 5), big, big));
    }

    private static void Backdrop(SKCanvas canvas, SKPaint paint, SeededRandom random, string style)
    {
        // A place from SceneBackdrops is complete once drawn; the gradient it may have left is
        // cleared before the paint goes back.
        if (SceneBackdrops.TryDraw(canvas, paint, random, style))
        {
            paint.Shader = null;
            return;
        }

        // Each backdrop spans a wide range of lightness, so that it bands into several tones of
        // shading rather than one colour that would fill half the picture.
        string[] stops = style switch
        {
            "sea" => ["5bb8e8", "1b6ca8", "0a2f5c"],
            "night" => ["0b1026", "27306b", "6a5fa8"],
            "sky" => ["2f7fc0", "8cc4ec", "eef7fd"],
            "snow" => ["6f98c4", "b9d0e6", "f4f8fb"],
            "desert" => ["e07b39", "f2b46b", "fde9c4"],
            "room" => ["a8794f", "d9b98c", "f6ead2"],
            _ => ["3f8fd0", "9fd0f2", "eaf6fd"],
        };
        // The three stops fall at the top, the middle and the bottom. Garden, meadow and unknown
        // names share the last set in the switch.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 100), stops.Select(Parse).ToArray(), SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, 100, 100, paint);
        paint.Shader = null;
        switch (style)
        {
            case "sea":
                paint.Color = Parse("e9d8a6");
                // The centre lies below the canvas, so a low mound of sand shows, with its top at
                // 88.
                canvas.DrawOval(50, 104, 70, 16, paint);
                for (int i = 0; i < 7; i++)
                {
                    // The arguments are evaluated from left to right, so place, height and colour
                    // use the random source in that order, before Weed takes its sway.
                    Weed(canvas, random.Range(3, 97), 100, random.Range(22, 40), random.Next(2) == 0 ? "2a9d8f" : "52b788", random);
                }

                paint.Color = Parse("bde0fe").WithAlpha(220);
                for (int i = 0; i < 9; i++)
                {
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = 0.8f;
                    canvas.DrawCircle(random.Range(5, 95), random.Range(5, 70), random.Range(1, 2.6f), paint);
                }

                paint.Style = SKPaintStyle.Fill;
                break;
            case "night":
                paint.Color = Parse("fff3b0");
                for (int i = 0; i < 30; i++)
                {
                    float x = random.Range(2, 98), y = random.Range(2, 98);
                    // Every sixth of the 30 is a star with five points, which makes 5 stars and 25
                    // dots. A dot takes one more random number for its radius.
                    if (i % 6 == 0)
                    {
                        using var star = Star(x, y, 2.6f, 1.1f, 5);
                        canvas.DrawPath(star, paint);
                    }
                    else
                    {
                        canvas.DrawCircle(x, y, random.Range(0.4f, 0.9f), paint);
                    }
                }

                break;
            case "desert":
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 70), new SKPoint(0, 100), [Parse("e9b872"), Parse("c98a42")], SKShaderTileMode.Clamp);
                // Both dunes share one gradient fixed to the canvas. The first peaks at 74 and the
                // second at 80, so the nearer one starts in a darker tone.
                canvas.DrawOval(30, 100, 60, 26, paint);
                canvas.DrawOval(85, 104, 50, 24, paint);
                paint.Shader = null;
                break;
            case "room":
                paint.Color = Parse("b07d4f");
                canvas.DrawRect(0, 78, 100, 22, paint);
                paint.Color = Parse("8c5e36");
                // Five joints at 0, 20, 40, 60 and 80 divide the floor into planks.
                for (int x = 0; x < 100; x += 20)
                {
                    canvas.DrawRect(x, 78, 1, 22, paint);
                }

                break;
            default: // garden, meadow, snow, sky: ground and a few flowers or flakes
                {
                    if (style != "sky")
                    {
                        string ground = style == "snow" ? "ffffff" : "74c365";
                        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 70), new SKPoint(0, 100),
                            [Parse(ground), LandscapeGenerator.Darker(Parse(ground), 0.8f)], SKShaderTileMode.Clamp);
                        // The mound peaks at 70, where its gradient starts.
                        canvas.DrawOval(50, 100, 80, 30, paint);
                        paint.Shader = null;
                    }

                    for (int i = 0; i < 6; i++)
                    {
                        // In the sky style the clouds spread over almost the full height; over
                        // ground they keep to the top 30 units.
                        float cx = random.Range(8, 92), cy = random.Range(style == "sky" ? 10 : 6, style == "sky" ? 90 : 30);
                        Shade(paint, "ffffff", style == "snow" ? "c9d6e3" : "e6eef5", new SKPoint(cx, cy), 6);
                        // A flake's radius of 1.2 covers a fifth of the gradient's 6, so it stays
                        // nearly white, while a cloud reaches 7 to each side and shows the darker
                        // rim.
                        canvas.DrawOval(cx, cy, style == "snow" ? 1.2f : 7, style == "snow" ? 1.2f : 2.6f, paint);
                    }

                    paint.Shader = null;
                    if (style is "garden" or "meadow")
                    {
                        for (int i = 0; i < 10; i++)
                        {
                            // Flowers start at 82. Even at x = 4 the mound's edge is at about
                            // 75.5, so they all stand on the ground.
                            float x = random.Range(4, 96), y = random.Range(82, 97);
                            paint.Color = Parse(random.Pick(new[] { "ff6b6b", "ffd93d", "ffffff", "c77dff" }));
                            canvas.DrawCircle(x, y, 1.6f, paint);
                        }
                    }

                    break;
                }
        }
    }

    /// <summary>
    /// Draws one blade as two curves, up one side and down the other, from a foot 2.8 wide to a
    /// single tip.
    /// </summary>
    private static void Weed(SKCanvas canvas, float x, float bottom, float height, string colour, SeededRandom random)
    {
        using var path = new SKPathBuilder();
        float sway = random.Range(-5, 5);
        path.MoveTo(x - 1.4f, bottom);
        // The sway moves the tip and the control points but not the foot, so the blade bends while
        // it stays rooted.
        path.CubicTo(x - 5 + sway, bottom - height * 0.35f, x + 4 + sway, bottom - height * 0.7f, x + sway, bottom - height);
        path.CubicTo(x + 5 + sway, bottom - height * 0.7f, x - 3 + sway, bottom - height * 0.35f, x + 1.4f, bottom);
        path.Close();
        // A paint of its own keeps this gradient off the one the backdrop is using.
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient runs across 6 units at the foot, light on the left; parts that sway further
        // out keep the end tones.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 3, 0), new SKPoint(x + 3, 0),
            [LandscapeGenerator.Lighter(Parse(colour), 1.3f), LandscapeGenerator.Darker(Parse(colour), 0.7f)], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }
}
