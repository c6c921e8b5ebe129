using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Where one rasterised glyph sits in its atlas and how it is placed on the line, in atlas pixels.</summary>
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

    public readonly bool HasInk => Width > 0;
}

/// <summary>
/// The glyphs of one font at one rasterisation height, packed into a texture in shelves. Glyphs are
/// added when text first needs them; the texture is re-uploaded at most once per frame, and only
/// when something was added. Rows are stored top first, white with the glyph's coverage as alpha.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int MaxSize = 4096;
    private const int Padding = 1;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private byte[] _pixels;
    private int _penX = Padding;
    private int _penY = Padding;
    private int _rowHeight;
    private uint _textureId;
    private int _textureWidth;
    private int _textureHeight;
    private bool _dirty;
    private bool _warnedFull;

    public GlyphAtlas(int pixelHeight)
    {
        PixelHeight = pixelHeight;
        Width = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(pixelHeight * 16)), 256, MaxSize);
        Height = Math.Clamp(Width / 2, 128, MaxSize);
        _pixels = NewPixels(Width, Height);
    }

    /// <summary>The rasteriser's size: ascent-to-descent height in pixels.</summary>
    public int PixelHeight { get; }

    public int Width { get; }

    public int Height { get; private set; }

    public int GlyphCount => _glyphs.Count;

    public bool TryGet(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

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

    /// <summary>The GPU texture, uploaded first when glyphs were added since the last call.</summary>
    public uint TextureId()
    {
        if (!_dirty && _textureId != 0)
        {
            return _textureId;
        }

        fixed (byte* p = _pixels)
        {
            if (_textureId == 0 || _textureWidth != Width || _textureHeight != Height)
            {
                if (_textureId != 0)
                {
                    // Quads queued with the old texture must be drawn before it goes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.UnloadTexture(_textureId);
                }

                _textureId = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                _textureWidth = Width;
                _textureHeight = Height;
                var texture = new Raylib_cs.Texture2D { Id = _textureId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            else
            {
                Rlgl.UpdateTexture(_textureId, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }

        _dirty = false;
        return _textureId;
    }

    public void Dispose()
    {
        if (_textureId != 0)
        {
            Rlgl.UnloadTexture(_textureId);
            _textureId = 0;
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
        if (w > 0 && h > 0 && coverage.IndexOfAnyExcept((byte)0) >= 0 && Reserve(w, h, out int x, out int y))
        {
            for (int row = 0; row < h; row++)
            {
                var line = _pixels.AsSpan(((y + row) * Width + x) * 4, w * 4);
                var source = coverage.Slice(row * w, w);
                for (int col = 0; col < w; col++)
                {
                    line[col * 4 + 3] = source[col];
                }
            }

            glyph.X = x;
            glyph.Y = y;
            glyph.Width = w;
            glyph.Height = h;
            _dirty = true;
        }

        _glyphs[codepoint] = glyph;
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Padding > Width)
        {
            return false;
        }

        if (_penX + w + Padding > Width)
        {
            _penX = Padding;
            _penY += _rowHeight + Padding;
            _rowHeight = 0;
        }

        while (_penY + h + Padding > Height)
        {
            if (Height >= MaxSize)
            {
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    Log.Warn($"the glyph atlas for {PixelHeight} px text is full; starting it afresh");
                }

                Clear();
                break;
            }

            Grow();
        }

        x = _penX;
        y = _penY;
        _penX += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    private void Grow()
    {
        int height = Math.Min(Height * 2, MaxSize);
        var pixels = NewPixels(Width, height);
        _pixels.CopyTo(pixels, 0); // rows are stored top first, so the old rows keep their place
        _pixels = pixels;
        Height = height;
        _dirty = true;
    }

    private void Clear()
    {
        _glyphs.Clear();
        _pixels = NewPixels(Width, Height);
        _penX = _penY = Padding;
        _rowHeight = 0;
        _dirty = true;
    }

    private static byte[] NewPixels(int width, int height)
    {
        // White everywhere so that filtering at glyph edges never darkens the colour.
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        return pixels;
    }
}
