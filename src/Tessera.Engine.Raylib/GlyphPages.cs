namespace Tessera.Engine.Raylib;

/// <summary>
/// The glyph pages shared by every font and size. Glyphs fill the first page; only when it is full
/// does a second one start (Japanese and Korean text at many sizes can need it). When every page is
/// full the one filled longest ago is emptied and filled again: glyphs that were on it are
/// rasterised anew when text needs them.
/// </summary>
internal sealed class GlyphPages : IDisposable
{
    public const int MaxPages = 2;
    private readonly List<GlyphPage> _pages = [];
    private readonly Action _beforeTextureChange;
    private int _current;
    private bool _warnedFull;

    /// <param name="beforeTextureChange">Draws what is queued before a page's pixels or texture change under it.</param>
    public GlyphPages(Action beforeTextureChange)
    {
        _beforeTextureChange = beforeTextureChange;
        _pages.Add(new GlyphPage(beforeTextureChange));
    }

    public int Count => _pages.Count;

    public GlyphPage this[int index] => _pages[index];

    /// <summary>The page that untextured quads draw their white from.</summary>
    public GlyphPage First => _pages[0];

    /// <summary>Bytes of pixels the pages hold (their textures hold as much again).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var page in _pages)
            {
                bytes += (long)GlyphPage.Width * page.Height * GlyphPage.BytesPerPixel;
            }

            return bytes;
        }
    }

    /// <summary>Places a bitmap on a page; false only for one larger than a page.</summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = _current;
        if (_pages[_current].TryReserve(width, height, out x, out y))
        {
            return true;
        }

        if (!GlyphPage.Fits(width, height))
        {
            return false;
        }

        if (_pages.Count < MaxPages)
        {
            _pages.Add(new GlyphPage(_beforeTextureChange));
            _current = _pages.Count - 1;
        }
        else
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warn($"the glyph pages are full ({MaxPages} of {GlyphPage.Width} × {GlyphPage.MaxHeight}); the oldest is filled again");
            }

            _current = (_current + 1) % _pages.Count;
            _pages[_current].Clear();
        }

        page = _current;
        return _pages[_current].TryReserve(width, height, out x, out y);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }
    }
}
