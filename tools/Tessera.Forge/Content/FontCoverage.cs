using SkiaSharp;

namespace Tessera.Forge.Content;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, as Skia (the same font engine that
/// draws the contact sheets) reads its character map. The game draws a missing character as a
/// blank gap, so the content check holds every language text against its font.
/// </summary>
public sealed class FontCoverage : IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;

    private FontCoverage(SKTypeface typeface)
    {
        _typeface = typeface;
        _font = new SKFont(typeface);
    }

    public bool Contains(int codepoint) =>
        codepoint is >= 0 and <= 0x10FFFF && _font.ContainsGlyph(codepoint);

    /// <summary>Reads the font's Unicode coverage, or explains why the data is not a usable font.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("the file is too short to be a font");
        }

        using var skData = SKData.CreateCopy(data);
        var typeface = SKTypeface.FromData(skData)
            ?? throw new InvalidDataException("the data is not a font the font engine can open");
        var coverage = new FontCoverage(typeface);
        if (typeface.GlyphCount == 0 || !(coverage.Contains(' ') || coverage.Contains('0') || coverage.Contains('A')))
        {
            coverage.Dispose();
            throw new InvalidDataException("the font has no Unicode character map (it has no glyph for a space, a digit or a letter)");
        }

        return coverage;
    }

    public void Dispose()
    {
        _font.Dispose();
        _typeface.Dispose();
    }
}
