using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessera.Engine.Raylib;

/// <summary>
/// One font file with its glyph atlases, one per rasterisation height, all placing their bitmaps on
/// the shared glyph pages. Text of any size is drawn from the nearest height at or above it (capped),
/// scaled down, so a growing or animated size does not rasterise the font again and again.
/// </summary>
internal sealed class FontFace
{
    private static readonly int[] Heights = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 224, 256];
    private readonly byte[] _data;
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];
    private readonly List<int> _missing = [];
    private readonly GlyphPages _pages;

    public FontFace(string name, byte[] data, GlyphPages pages)
    {
        Name = name;
        _data = data;
        _pages = pages;
        Metrics = FontFaceMetrics.Read(data);
    }

    public string Name { get; }

    public FontFaceMetrics Metrics { get; }

    public IEnumerable<GlyphAtlas> Atlases => _atlases.Values;

    /// <summary>The atlas to draw text of an em size from, and the factor from atlas pixels to screen pixels.</summary>
    public GlyphAtlas AtlasFor(float emSize, out float scale)
    {
        float wanted = Math.Max(1f, emSize) * Metrics.HeightPerEm;
        int height = Heights[^1];
        foreach (int h in Heights)
        {
            if (h >= wanted - 0.01f)
            {
                height = h;
                break;
            }
        }

        if (!_atlases.TryGetValue(height, out var atlas))
        {
            atlas = new GlyphAtlas(height, _pages);
            _atlases[height] = atlas;
        }

        scale = wanted / height;
        return atlas;
    }

    /// <summary>Rasterises, in one batch, the glyphs of the text that the atlas lacks.</summary>
    public void EnsureGlyphs(GlyphAtlas atlas, ReadOnlySpan<char> text)
    {
        _missing.Clear();
        var rest = text;
        while (!rest.IsEmpty)
        {
            int cp = NextCodepoint(ref rest);
            if (cp >= ' ' && !atlas.TryGet(cp, out _) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }

        atlas.Add(_data, CollectionsMarshal.AsSpan(_missing));
    }

    /// <summary>Advance width of the text at an em size, from the glyphs' own metrics.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize)
    {
        var atlas = AtlasFor(emSize, out float scale);
        EnsureGlyphs(atlas, text);
        float width = 0;
        var rest = text;
        while (!rest.IsEmpty)
        {
            int cp = NextCodepoint(ref rest);
            if (cp >= ' ' && atlas.TryGet(cp, out var glyph))
            {
                width += glyph.Advance;
            }
        }

        return width * scale;
    }

    public float LineHeight(float emSize) => emSize * Metrics.LineSpacingPerEm;

    /// <summary>
    /// Where upright text's glyphs put ink, in draw-list coordinates (y up, the origin at the top-left
    /// of the line box), a pixel wider all round for filtering; empty when nothing is inked, and
    /// null when a glyph is not in the atlas (its page was just emptied for reuse).
    /// </summary>
    public static Rect? InkBounds(GlyphAtlas atlas, float scale, ReadOnlySpan<char> text, Vector2 origin)
    {
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        float pen = 0;
        while (!text.IsEmpty)
        {
            int cp = NextCodepoint(ref text);
            if (cp < ' ')
            {
                continue;
            }

            if (!atlas.TryGet(cp, out var glyph))
            {
                return null;
            }

            if (glyph.HasInk)
            {
                float x0 = pen + (glyph.OffsetX * scale), top = glyph.OffsetY * scale;
                xMin = Math.Min(xMin, x0);
                xMax = Math.Max(xMax, x0 + (glyph.Width * scale));
                yMin = Math.Min(yMin, top);
                yMax = Math.Max(yMax, top + (glyph.Height * scale));
            }

            pen += glyph.Advance * scale;
        }

        return xMin > xMax ? default : Rect.MinMax(origin.X + xMin - 1, origin.Y - yMax - 1, origin.X + xMax + 1, origin.Y - yMin + 1);
    }

    /// <summary>Reads one codepoint off the front of the text; broken surrogates read as U+FFFD.</summary>
    public static int NextCodepoint(ref ReadOnlySpan<char> text)
    {
        Rune.DecodeFromUtf16(text, out var rune, out int used);
        text = text[Math.Max(1, used)..];
        return rune.Value;
    }
}
