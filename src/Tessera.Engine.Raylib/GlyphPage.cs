using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// One texture that glyphs of every font and size are packed onto in shelves, so that text of any
/// size draws from the same texture, and the interface's sprites beside them (see
/// <see cref="PageSprites"/>). Pixels are RGBA: a glyph is white with its coverage as alpha, a
/// sprite its own colours; rows are stored top first. The page starts short and doubles its height
/// as glyphs and sprites arrive. Its top-left corner holds a small block of solid white that
/// untextured quads can draw from, so that plain shapes join the text's texture runs.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    public const int Width = 2048;
    public const int MaxHeight = 2048;
    private const int StartHeight = 256;
    public const int BytesPerPixel = 4;
    private const int Padding = 1;
    private const int WhiteSize = 4;
    private readonly Action _beforeTextureChange;
    private Color32[] _pixels;
    private int _penX;
    private int _penY;
    private int _shelfHeight;
    private int _dirtyFirst;
    private int _dirtyEnd;
    private uint _textureId;
    private int _textureHeight;

    /// <param name="beforeTextureChange">
    /// Called before pixels that queued drawing may still read are replaced or the texture is made
    /// anew: the renderer draws what it has queued.
    /// </param>
    public GlyphPage(Action beforeTextureChange)
    {
        _beforeTextureChange = beforeTextureChange;
        _pixels = NewPixels(StartHeight);
        Height = StartHeight;
        Restart();
    }

    /// <summary>Height in pixels of the page as it is now (the texture takes it at its next upload).</summary>
    public int Height { get; private set; }

    /// <summary>Bumped each time the page is emptied for reuse: glyphs placed before are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Rows changed since the last upload (first, count); count 0 when there is nothing to send.</summary>
    public (int First, int Count) PendingRows => (_dirtyFirst, Math.Max(0, _dirtyEnd - _dirtyFirst));

    /// <summary>The rows to send now, forgotten as they are taken.</summary>
    public (int First, int Count) TakePendingRows()
    {
        var rows = PendingRows;
        _dirtyFirst = _dirtyEnd = 0;
        return rows;
    }

    /// <summary>The centre of the white block, in page pixels, for untextured quads.</summary>
    public static (float X, float Y) WhiteTexel => (Padding + (WhiteSize / 2f), Padding + (WhiteSize / 2f));

    /// <summary>The coverage stored at a page pixel (tests read it).</summary>
    public byte CoverageAt(int x, int y) => _pixels[(y * Width) + x].A;

    /// <summary>The colour stored at a page pixel (tests read it).</summary>
    public Color32 PixelAt(int x, int y) => _pixels[(y * Width) + x];

    /// <summary>One row of a reserved place to write into; <see cref="MarkWritten"/> sends the rows.</summary>
    public Span<Color32> PixelRow(int x, int y, int width) => _pixels.AsSpan((y * Width) + x, width);

    /// <summary>Marks rows written through <see cref="PixelRow"/> for the next upload.</summary>
    public void MarkWritten(int y, int height) => MarkDirty(y, y + height);

    /// <summary>Whether a bitmap of this size fits on an empty page at all.</summary>
    public static bool Fits(int width, int height) => width + (2 * Padding) <= Width && height + (2 * Padding) + WhiteSize + Padding <= MaxHeight;

    /// <summary>
    /// Finds room for a bitmap, growing the page when its shelves reach the bottom; false when the
    /// page is full at its largest height.
    /// </summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (!Fits(width, height))
        {
            return false;
        }

        int penX = _penX, penY = _penY, shelf = _shelfHeight;
        if (penX + width + Padding > Width)
        {
            penX = Padding;
            penY += shelf + Padding;
            shelf = 0;
        }

        if (penY + height + Padding > MaxHeight)
        {
            return false;
        }

        while (penY + height + Padding > Height)
        {
            Grow();
        }

        x = penX;
        y = penY;
        _penX = penX + width + Padding;
        _penY = penY;
        _shelfHeight = Math.Max(shelf, height);
        return true;
    }

    /// <summary>Writes a glyph's coverage (rows top first) at a reserved place.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < height; row++)
        {
            var line = _pixels.AsSpan(((y + row) * Width) + x, width);
            var source = coverage.Slice(row * width, width);
            for (int col = 0; col < width; col++)
            {
                line[col] = new Color32(255, 255, 255, source[col]);
            }
        }

        MarkDirty(y, y + height);
    }

    /// <summary>Empties the page for reuse; queued drawing is drawn first, since it reads the old glyphs.</summary>
    public void Clear()
    {
        if (_textureId != 0)
        {
            _beforeTextureChange();
        }

        Array.Clear(_pixels);
        FillWhite(_pixels);
        Generation++;
        Restart();
    }

    /// <summary>The texture, brought up to date first: only the rows changed since the last call are sent.</summary>
    public uint TextureId()
    {
        if (_textureId != 0 && _textureHeight == Height && _dirtyEnd <= _dirtyFirst)
        {
            return _textureId;
        }

        var (first, count) = TakePendingRows();
        fixed (Color32* p = _pixels)
        {
            if (_textureId == 0 || _textureHeight != Height)
            {
                if (_textureId != 0)
                {
                    // Quads queued with the old texture (and its height) must be drawn before it goes.
                    _beforeTextureChange();
                    Rlgl.UnloadTexture(_textureId);
                }

                _textureId = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                _textureHeight = Height;
                var texture = new Raylib_cs.Texture2D { Id = _textureId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            else
            {
                Rlgl.UpdateTexture(_textureId, 0, first, Width, count, PixelFormat.UncompressedR8G8B8A8, p + ((long)first * Width));
            }
        }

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

    private void Restart()
    {
        // The white block comes first, then glyphs on the shelf beside it.
        _penX = Padding + WhiteSize + Padding;
        _penY = Padding;
        _shelfHeight = WhiteSize;
        MarkDirty(0, Height);
    }

    private void Grow()
    {
        int height = Math.Min(Height * 2, MaxHeight);
        var pixels = NewPixels(height);
        _pixels.CopyTo(pixels, 0); // rows are stored top first, so the old rows keep their place
        _pixels = pixels;
        MarkDirty(Height, height);
        Height = height;
    }

    private void MarkDirty(int first, int end)
    {
        if (_dirtyEnd <= _dirtyFirst)
        {
            (_dirtyFirst, _dirtyEnd) = (first, end);
        }
        else
        {
            _dirtyFirst = Math.Min(_dirtyFirst, first);
            _dirtyEnd = Math.Max(_dirtyEnd, end);
        }
    }

    // White everywhere (coverage 0), so filtering at glyph edges never darkens the colour.
    private static Color32[] NewPixels(int height)
    {
        var pixels = new Color32[Width * height];
        FillWhite(pixels);
        return pixels;
    }

    private static void FillWhite(Color32[] pixels)
    {
        Array.Fill(pixels, new Color32(255, 255, 255, 0));
        for (int row = Padding; row < Padding + WhiteSize; row++)
        {
            pixels.AsSpan((row * Width) + Padding, WhiteSize).Fill(new Color32(255, 255, 255, 255));
        }
    }
}
