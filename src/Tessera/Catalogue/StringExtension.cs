using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>Colour codes and string cutting.</summary>
public static class StringExtension
{
    /// <summary>
    /// Parses a hexadecimal colour code written without "#": RGB, RGBA, RRGGBB or RRGGBBAA, either
    /// case; alpha is 1 when not given. A code that does not parse (a leading "#" included) gives
    /// opaque magenta, which stands out on a board instead of hiding a fault.
    /// </summary>
    public static Color ToColor(this string self) =>
        ColorCode.TryParse(self, out var r, out var g, out var b, out var a)
            ? new Color(r / 255f, g / 255f, b / 255f, a / 255f)
            : new Color(1f, 0f, 1f, 1f);

    /// <summary>As <see cref="ToColor(string)"/>, with the alpha replaced.</summary>
    public static Color ToColor(this string self, float alpha) => self.ToColor().WithAlpha(alpha);

    /// <summary>Whether a colour code parses (used to check resources before play).</summary>
    public static bool IsColorCode(string code) => ColorCode.IsValid(code);

    /// <summary>Consecutive pieces of <paramref name="count"/> characters; the last one may be shorter.</summary>
    public static string[] SplitByCount(string str, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var pieces = new string[(str.Length + count - 1) / count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var start = i * count;
            pieces[i] = str.Substring(start, Math.Min(count, str.Length - start));
        }

        return pieces;
    }
}
