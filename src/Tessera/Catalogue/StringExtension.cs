using System.Globalization;
using Tessera.Engine;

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
        TryParseHex(self, out var r, out var g, out var b, out var a)
            ? new Color(r / 255f, g / 255f, b / 255f, a / 255f)
            : new Color(1f, 0f, 1f, 1f);

    /// <summary>As <see cref="ToColor(string)"/>, with the alpha replaced.</summary>
    public static Color ToColor(this string self, float alpha) => self.ToColor().WithAlpha(alpha);

    /// <summary>Whether a colour code parses (used to check resources before play).</summary>
    public static bool IsColorCode(string code) => TryParseHex(code, out _, out _, out _, out _);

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

    private static bool TryParseHex(string? code, out byte r, out byte g, out byte b, out byte a)
    {
        r = g = b = 0;
        a = 255;
        if (code is null || !uint.TryParse(code, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (code.Length)
        {
            case 3:
                (r, g, b) = (Short(value >> 8), Short(value >> 4), Short(value));
                return true;
            case 4:
                (r, g, b, a) = (Short(value >> 12), Short(value >> 8), Short(value >> 4), Short(value));
                return true;
            case 6:
                (r, g, b) = ((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                (r, g, b, a) = ((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    // One hex digit standing for the doubled digit: 0xA → 0xAA.
    private static byte Short(uint nibble) => (byte)((nibble & 0xF) * 17);
}
