using Tessera.Engine.Rendering;

namespace Tessera.Engine.Ui;

/// <summary>
/// Breaks text into lines that fit a width, with the backend's metrics. Breaks fall after spaces
/// and on either side of kana and kanji (Korean breaks between words); a word longer than the width is split by character.
/// Lines are produced as ranges so that measuring allocates nothing.
/// </summary>
internal static class TextLayout
{
    /// <summary>Appends (start, length) of each line of <paramref name="text"/> to <paramref name="lines"/>.</summary>
    public static void BreakLines(ITextMeasurer measurer, Font? font, string text, float size, float maxWidth, bool wrap, List<(int Start, int Length)> lines)
    {
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
                if (wrap)
                {
                    Wrap(measurer, font, text, lineStart, end, size, maxWidth, lines);
                }
                else
                {
                    lines.Add((lineStart, end - lineStart));
                }

                lineStart = i + 1;
            }
        }
    }

    private static void Wrap(ITextMeasurer measurer, Font? font, string text, int start, int end, float size, float maxWidth, List<(int, int)> lines)
    {
        if (start == end)
        {
            lines.Add((start, 0));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            float width = 0;
            while (i < end)
            {
                float w = measurer.MeasureWidth(font, text.AsSpan(i, 1), size);
                if (width + w > maxWidth + 0.01f && i > lineStart && text[i] != ' ')
                {
                    break;
                }

                width += w;
                bool breakAfter = text[i] == ' ' || BreaksAnywhere(text[i]) || (i + 1 < end && BreaksAnywhere(text[i + 1]));
                if (breakAfter && (i + 1 >= end || !StaysWithPrevious(text[i + 1])))
                {
                    lastBreak = i + 1;
                }

                i++;
            }

            if (i >= end)
            {
                lines.Add((lineStart, TrimEnd(text, lineStart, end)));
                return;
            }

            int breakAt = lastBreak > lineStart ? lastBreak : i;
            lines.Add((lineStart, TrimEnd(text, lineStart, breakAt)));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end - start;
    }

    /// <summary>
    /// Wide characters between which a line may break: kana and kanji, but not Hangul, whose lines
    /// break between words as in English (a word too long for the line is still split).
    /// </summary>
    public static bool BreaksAnywhere(char ch) => IsWide(ch) && !(ch >= 0xAC00 && ch <= 0xD7AF) && !(ch >= 0x1100 && ch <= 0x11FF) && !(ch >= 0x3130 && ch <= 0x318F);

    /// <summary>
    /// Closing punctuation and small kana that never begin a line in Japanese or Korean (a full
    /// stop alone on the last line reads as a fault); the break moves one character earlier.
    /// </summary>
    public static bool StaysWithPrevious(char ch) => "、。，．・：；？！ー）」』】〕〉》”’ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜!?.,:;)]}".Contains(ch);

    /// <summary>Characters that may break a line on either side (kana, kanji, hangul, full-width forms).</summary>
    public static bool IsWide(char ch) =>
        (ch >= 0x1100 && ch <= 0x11FF) || (ch >= 0x2E80 && ch <= 0xD7AF) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60);
}
