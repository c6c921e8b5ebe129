namespace Tessera.Engine.Rendering;

/// <summary>Font metrics for laying out text; the backend measures real glyphs, the headless host estimates.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of text at a size in pixels.</summary>
    float MeasureWidth(Font? font, ReadOnlySpan<char> text, float size);

    /// <summary>Distance from one baseline to the next at a size in pixels.</summary>
    float LineHeight(Font? font, float size);
}

/// <summary>A fixed-advance estimate: wide glyphs (kana, kanji, hangul) take a full em, others about half.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (var ch in text)
        {
            width += IsWide(ch) ? size : size * 0.55f;
        }

        return width;
    }

    public float LineHeight(Font? font, float size) => size * 1.25f;

    private static bool IsWide(char ch) => ch >= 0x1100 && (ch <= 0x11FF || (ch >= 0x2E80 && ch <= 0xD7AF) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60));
}
