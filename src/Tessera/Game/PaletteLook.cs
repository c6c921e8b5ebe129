using Tessera.Engine;

namespace Tessera.Game;

/// <summary>Small look decisions of the palette shared by its buttons.</summary>
internal static class PaletteLook
{
    public static readonly Color DarkLabel = new(0.17f, 0.17f, 0.17f, 1f);

    // Counts are shown after every paint on every button: the texts are made once and kept.
    private static readonly string?[] _counts = new string?[4097];

    /// <summary>A whole number as text, kept for the counts a picture can have.</summary>
    public static string Count(int count)
    {
        if ((uint)count >= (uint)_counts.Length)
        {
            return count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return _counts[count] ??= count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The colour of a number drawn on a swatch: dark on light colours, white on dark ones.</summary>
    public static Color LabelOn(Color swatch)
    {
        float luma = (0.299f * swatch.R) + (0.587f * swatch.G) + (0.114f * swatch.B);
        bool light = luma > 0.6f || swatch.A < 0.5f;
        return light ? DarkLabel : Color.White;
    }
}
