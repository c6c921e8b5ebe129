using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

/// <summary>
/// The loaded font files, shared by every <see cref="Font"/> that names the same file, and the
/// measurer that lays text out with their real glyph metrics. A file that cannot be read or is not
/// a font is reported once and stands in for nothing; its text is drawn in the default font. Every
/// font's glyphs share the library's glyph pages.
/// </summary>
/// <param name="beforeTextureChange">Draws what is queued before a glyph page changes under it.</param>
internal sealed class FontLibrary(Action beforeTextureChange) : ITextMeasurer, IDisposable
{
    private readonly Dictionary<string, FontFace?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<Font, FontFace?> _byFont = new(ReferenceEqualityComparer.Instance);
    private readonly EstimatingTextMeasurer _fallback = new();

    public GlyphPages Pages { get; } = new(beforeTextureChange);

    /// <summary>Used for text without a font or with a font that failed to load.</summary>
    public Font? DefaultFont { get; set; }

    public FontFace? Resolve(Font? font)
    {
        var face = font == null ? null : Lookup(font);
        if (face == null && DefaultFont != null && !ReferenceEquals(font, DefaultFont))
        {
            face = Lookup(DefaultFont);
        }

        return face;
    }

    public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float size) =>
        Resolve(font) is { } face ? face.MeasureWidth(text, size) : _fallback.MeasureWidth(font, text, size);

    public float LineHeight(Font? font, float size) =>
        Resolve(font) is { } face ? face.LineHeight(size) : _fallback.LineHeight(font, size);

    public void Dispose()
    {
        Pages.Dispose();
        _byPath.Clear();
        _byFont.Clear();
    }

    private FontFace? Lookup(Font font)
    {
        if (_byFont.TryGetValue(font, out var known))
        {
            return known;
        }

        string path = Path.GetFullPath(font.FilePath);
        if (!_byPath.TryGetValue(path, out var face))
        {
            face = Load(font.Name, path, Pages);
            _byPath[path] = face;
        }

        _byFont[font] = face;
        return face;
    }

    private static FontFace? Load(string name, string path, GlyphPages pages)
    {
        try
        {
            return new FontFace(name, File.ReadAllBytes(path), pages);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"font '{name}' ({path}) cannot be used: {e.Message}");
            return null;
        }
    }
}
