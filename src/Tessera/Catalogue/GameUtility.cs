using System.Numerics;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Catalogue;

/// <summary>Helpers the screens share: thumbnails, grey tones, list row colours and the coin check.</summary>
public static class GameUtility
{
    // Row colours of the category list, taken in turn by category id.
    private static readonly string[] _colors = ["EE76A8", "FF6E78", "775CEB", "4DD461", "FFBC2C", "41D0B5", "2CB7F3"];

    /// <summary>
    /// The luma of <paramref name="color"/> on all three channels, lightened towards white as
    /// <paramref name="density"/> falls (1: plain luma, 0: white); alpha is always 1.
    /// </summary>
    public static Color GetGrayscaleColor(Color color, float density)
    {
        var luma = (0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B);
        var tone = luma + ((1f - density) * (1f - luma));
        return new Color(tone, tone, tone, 1f);
    }

    /// <summary>The background colour of list row <paramref name="id"/> (non-negative).</summary>
    public static Color GetListColor(int id) => _colors[id % _colors.Length].ToColor();

    /// <summary>Whether the stored coin balance covers <paramref name="useCoin"/>.</summary>
    public static bool CanUseCoin(int useCoin) => PlayerSaveData.Load().Coin >= useCoin;

    /// <summary>
    /// A new X × Y texture of the puzzle, one pixel per dot, pixel (x, y) = dot (x, y) (show it
    /// mirrored vertically so row 0 is at the top). Without painted data it is the finished picture,
    /// or its grey preview when <paramref name="grayscale"/>; with painted data it shows every paint
    /// at full colour, right or wrong, and the unpainted dots in grey when <paramref name="grayscale"/>.
    /// </summary>
    public static Texture2D CreateNurieTexture(Nurie nurie, string? paintedData, bool grayscale)
    {
        var texture = new Texture2D(nurie.X, nurie.Y, $"nurie-{nurie.Id}");
        var answer = nurie.Answer;
        var progress = !string.IsNullOrEmpty(paintedData);
        if (progress && paintedData!.Length != answer.Length)
        {
            // Stored data of another length never reaches here (loading drops it); draw the answer's grey
            // instead of reading past the end.
            Log.Warn($"painted data of puzzle {nurie.Id} has {paintedData.Length} digits, expected {answer.Length}: shown without progress");
            progress = false;
            grayscale = true;
        }

        // Every colour a pixel can take, packed once per palette number (index 0: transparent);
        // digits beyond the palette, never stored, stay transparent.
        var palette = nurie.GetPaletteColors().ToArray();
        var own = new Color32[36];
        var grey = new Color32[36];
        for (var n = 1; n <= Math.Min(palette.Length, PuzzleLimits.MaxPaletteSize); n++)
        {
            own[n] = palette[n - 1];
            grey[n] = GetGrayscaleColor(palette[n - 1], 1f);
        }

        var unpainted = grayscale ? grey : own;
        var pixels = new Color32[answer.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = Digit(answer[i]);
            if (!progress)
            {
                pixels[i] = unpainted[a];
                continue;
            }

            var n = Digit(paintedData![i]);
            pixels[i] = n != 0 ? own[n] : grayscale ? grey[a] : default;
        }

        // The pixel array runs y·X + x, which is pixel (x, y) of the texture: dot (x, y).
        texture.SetPixels32(pixels);
        texture.FilterMode = FilterMode.Point;
        texture.Apply();
        return texture;
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite CreateSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public static Sprite CreateNurieSprite(Nurie nurie, string? paintedData, bool grayscale) =>
        CreateSprite(CreateNurieTexture(nurie, paintedData, grayscale));

    // A character that is not a digit (damaged data) reads as 0, an empty dot.
    private static int Digit(char c) => Base36Converter.IsDigit(c) ? Base36Converter.CharToInt(c) : 0;
}
