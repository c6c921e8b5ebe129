/*
 * Turns a recipe entry that names a generator into raw pixels. Render works out the picture's
 * shape, scales a canvas so that the drawing code can work in units, and passes it to the chosen
 * generator with a random source built from the entry's seed. The style, and for a scene the
 * icons, are resolved before that generator draws. Size comes back in dots, while the byte array
 * holds supersample × supersample pixels for each dot.
 */
using SkiaSharp;

namespace Tessera.Forge.Content.Generators;

/// <summary>Renders a generator's recipe entry at a size in dots, as the quantizer takes it.</summary>
public static class GeneratedPictures
{
    /// <summary>
    /// Listed in the error for an unknown generator; the switch in Render decides what is accepted,
    /// so change both together.
    /// </summary>
    public static readonly string[] Names = ["mandala", "tiles", "landscape", "scene"];

    /// <summary>Premultiplied RGBA rows from the top, each dot <paramref name="supersample"/> pixels square.</summary>
    public static (byte[] Pixels, int Width, int Height) Render(RecipePicture picture, EmojiSources? sources, int longSide, int supersample)
    {
        string generator = picture.Generator ?? throw new ForgeException($"{picture.Key}: no generator");
        float unitsHigh = generator == "landscape" ? LandscapeGenerator.Height : 100;
        int width = longSide, height = Math.Max(1, (int)Math.Round(longSide * unitsHigh / 100));
        var info = new SKImageInfo(width * supersample, height * supersample, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The vertical factor uses the rounded height, so the drawing fills the last row: a
            // landscape 41 dots wide is 31 high, not 30.75, and stretches slightly to fit.
            canvas.Scale(info.Width / 100f, info.Height / unitsHigh);
            var random = new SeededRandom(picture.Seed);
            switch (generator)
            {
                case "mandala":
                    PatternGenerator.DrawMandala(canvas, random);
                    break;
                case "tiles":
                    PatternGenerator.DrawTiles(canvas, random, Style(picture, PatternGenerator.TileStyles));
                    break;
                case "landscape":
                    LandscapeGenerator.Draw(canvas, random, Style(picture, LandscapeGenerator.Styles));
                    break;
                case "scene":
                    if (sources is null)
                    {
                        throw new ForgeException($"{picture.Key}: a scene needs the emoji sources");
                    }

                    var main = sources.GetIcon(picture.Set ?? "fluent", picture.Icon);
                    // ToList looks the names up here, so a missing icon fails before the scene is
                    // drawn.
                    var others = (picture.With ?? []).Select(name => sources.GetIcon(picture.Set ?? "fluent", name)).ToList();
                    SceneGenerator.Draw(canvas, random, Style(picture, SceneGenerator.Styles), main, others);
                    break;
                default:
                    throw new ForgeException($"{picture.Key}: no generator named \"{generator}\" ({string.Join(", ", Names)})");
            }
        }

        return (bitmap.Bytes, width, height);
    }

    /// <summary>
    /// A missing style means the first in the list, so the order of each Styles array matters.
    /// </summary>
    private static string Style(RecipePicture picture, string[] styles) =>
        picture.Style is null || styles.Contains(picture.Style)
            ? picture.Style ?? styles[0]
            : throw new ForgeException($"{picture.Key}: no {picture.Generator} style \"{picture.Style}\" ({string.Join(", ", styles)})");
}
