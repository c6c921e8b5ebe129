using System.Globalization;

namespace Tessera.PuzzleFormat;

/// <summary>
/// The colour codes of a palette: hexadecimal without "#", as RGB, RGBA, RRGGBB or RRGGBBAA, either
/// case. Nothing else is a code: no sign, no space, no trailing NUL (which the number parser would
/// quietly skip).
/// </summary>
public static class ColorCode
{
    /// <summary>The channels of a code, alpha 255 when it has none; false for anything that is not a code.</summary>
    public static bool TryParse(string? code, out byte r, out byte g, out byte b, out byte a)
    {
        r = g = b = 0;
        a = 255;
        if (code is not { Length: 3 or 4 or 6 or 8 } || !IsHex(code)
            || !uint.TryParse(code, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (code.Length)
        {
            case 3:
                (r, g, b) = (Short(value >> 8), Short(value >> 4), Short(value));
                break;
            case 4:
                (r, g, b, a) = (Short(value >> 12), Short(value >> 8), Short(value >> 4), Short(value));
                break;
            case 6:
                (r, g, b) = ((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
            default:
                (r, g, b, a) = ((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
        }

        return true;
    }

    public static bool IsValid(string? code) => TryParse(code, out _, out _, out _, out _);

    private static bool IsHex(string code)
    {
        foreach (char c in code)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    // One hex digit standing for the doubled digit: 0xA → 0xAA.
    private static byte Short(uint nibble) => (byte)((nibble & 0xF) * 17);
}
