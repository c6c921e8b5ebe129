using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Where one rasterised glyph sits on the glyph pages and how it is placed on the line, in rasteriser pixels.</summary>
internal struct Glyph
{
    public float Advance;

    /// <summary>Left of the bitmap from the pen position.</summary>
    public float OffsetX;

    /// <summary>Top of the bitmap below the top of the line box.</summary>
    public float OffsetY;

    public int X;
    public int Y;
    public int Width;
    public int Height;

    /// <summary>The page the bitmap is on, and that page's generation when it was placed.</summary>
    public int Page;
    public int Generation;

    public readonly bool HasInk => Width > 0;
}

/// <summary>
/// The glyphs of one font at one rasterisation height. Glyphs are added when text first needs them;
/// their bitmaps go onto the glyph pages that every font and size shares, so text of any size draws
/// from the same texture. A glyph whose page was emptied for reuse counts as not added.
/// </summary>
internal sealed unsafe class GlyphAtlas(int pixelHeight, GlyphPages pages)
{
    private readonly Dictionary<int, Glyph> _glyphs = [];

    /// <summary>The rasteriser's size: ascent-to-descent height in pixels.</summary>
    public int PixelHeight { get; } = pixelHeight;

    public GlyphPages Pages { get; } = pages;

    public int GlyphCount => _glyphs.Count;

    public bool TryGet(int codepoint, out Glyph glyph) =>
        _glyphs.TryGetValue(codepoint, out glyph) && (!glyph.HasInk || glyph.Generation == Pages[glyph.Page].Generation);

    /// <summary>Rasterises codepoints that are not in the atlas yet (each at most once).</summary>
    public void Add(byte[] fontData, ReadOnlySpan<int> codepoints)
    {
        if (codepoints.IsEmpty)
        {
            return;
        }

        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
        {
            GlyphInfo* infos = Raylib.LoadFontData(data, fontData.Length, PixelHeight, points, codepoints.Length, FontType.Default);
            if (infos == null)
            {
                foreach (int cp in codepoints)
                {
                    _glyphs[cp] = Missing();
                }

                return;
            }

            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Place(codepoints[i], in infos[i]);
                }
            }
            finally
            {
                Raylib.UnloadFontData(infos, codepoints.Length);
            }
        }
    }

    private Glyph Missing() => new() { Advance = PixelHeight * 0.35f };

    private void Place(int codepoint, in GlyphInfo info)
    {
        var image = info.Image;
        if (image.Data == null && info.AdvanceX == 0 && codepoint != ' ')
        {
            // The font has no such glyph: leave a gap rather than collapsing the line.
            _glyphs[codepoint] = Missing();
            return;
        }

        var glyph = new Glyph { Advance = info.AdvanceX, OffsetX = info.OffsetX, OffsetY = info.OffsetY };
        int w = image.Width, h = image.Height;
        var coverage = new ReadOnlySpan<byte>(image.Data, image.Data == null ? 0 : w * h);
        if (w > 0 && h > 0 && coverage.IndexOfAnyExcept((byte)0) >= 0 && Pages.TryPlace(w, h, out int page, out int x, out int y))
        {
            var target = Pages[page];
            target.Write(x, y, w, h, coverage);
            glyph.X = x;
            glyph.Y = y;
            glyph.Width = w;
            glyph.Height = h;
            glyph.Page = page;
            glyph.Generation = target.Generation;
        }

        _glyphs[codepoint] = glyph;
    }
}
