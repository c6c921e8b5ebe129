using System.Globalization;
using System.Text;

namespace Tessera.PuzzleFormat;

/// <summary>
/// Outside text made safe for a one-line message: control characters, line breaks and stray
/// surrogates are written as \uXXXX escapes, and very long text is cut, so a fault quoted in a log
/// line or on the command line stays one readable line.
/// </summary>
public static class Quoted
{
    private const int MaxShown = 80;

    public static string Text(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var sb = new StringBuilder(Math.Min(text.Length, MaxShown) + 8);
        int i = 0;
        for (; i < text.Length && sb.Length < MaxShown; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return i < text.Length ? sb.Append('…').ToString() : sb.ToString();
    }
}
