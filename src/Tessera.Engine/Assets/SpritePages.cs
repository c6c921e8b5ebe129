using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Shared textures ("pages") that small sprites are packed into as they are made or loaded, so that
/// a screen of panels, buttons and icons draws from a few textures instead of one each. Sprites
/// of one group share pages; groups differ where their filtering must (the pixel icons are
/// sharpened as a group, the smooth shapes never are). Every sprite is framed by copies of its own
/// edge pixels, so smooth filtering at its edges never picks up a neighbour. A sprite too large for
/// a page keeps a texture of its own.
/// </summary>
public static class SpritePages
{
    private const int Padding = 2;
    private static readonly List<Page> _pages = [];

    // The pages' textures belong to the host that drew them.
    static SpritePages() => WorldState.OnReset(() => _pages.Clear());

    /// <summary>Pages made so far in this world.</summary>
    public static int PageCount => _pages.Count;

    /// <summary>Whether the texture is one of the pages (a window backend may copy their sprites onto a texture of its own).</summary>
    public static bool IsPage(Texture2D texture)
    {
        foreach (var page in _pages)
        {
            if (ReferenceEquals(page.Texture, texture))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A sprite of the given pixels (rows from the bottom), placed on a page of its group; a group's
    /// first page sets the size of its pages (a size that holds what the group draws keeps it one run).
    /// </summary>
    public static Sprite Pack(string group, string name, int width, int height, ReadOnlySpan<Color32> pixels, FilterMode filter, int pageWidth = 1024, int pageHeight = 1024)
    {
        if (width <= 0 || height <= 0 || width + (2 * Padding) > pageWidth / 2 || height + (2 * Padding) > pageHeight / 2)
        {
            var own = new Texture2D(width, height, name) { FilterMode = filter };
            own.SetPixels32(pixels);
            own.Apply();
            return Sprite.Create(own);
        }

        Page? page = null;
        int x = 0, y = 0;
        foreach (var candidate in _pages)
        {
            if (candidate.Group == group && !candidate.Texture.IsDestroyed && candidate.TryReserve(width + (2 * Padding), height + (2 * Padding), out x, out y))
            {
                page = candidate;
                break;
            }
        }

        if (page is null)
        {
            page = new Page(group, new Texture2D(pageWidth, pageHeight, $"{group}-page-{_pages.Count}") { FilterMode = filter });
            _pages.Add(page);
            _ = page.TryReserve(width + (2 * Padding), height + (2 * Padding), out x, out y);
        }

        Write(page.Texture, x, y, width, height, pixels);
        page.Texture.Apply();
        return Sprite.Create(page.Texture, new Rect(x + Padding, y + Padding, width, height), new Vector2(0.5f, 0.5f), name);
    }

    // The pixels in the middle of their cell, and the padding around them filled with their edges.
    private static void Write(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        int w = width + (2 * Padding), h = height + (2 * Padding);
        var cell = new Color32[w * h];
        for (int row = 0; row < h; row++)
        {
            int sourceRow = Math.Clamp(row - Padding, 0, height - 1);
            for (int column = 0; column < w; column++)
            {
                cell[(row * w) + column] = pixels[(sourceRow * width) + Math.Clamp(column - Padding, 0, width - 1)];
            }
        }

        texture.SetPixels32(x, y, w, h, cell);
    }

    private sealed class Page(string group, Texture2D texture)
    {
        private int _penX;
        private int _penY;
        private int _shelfHeight;

        public string Group { get; } = group;

        public Texture2D Texture { get; } = texture;

        // Shelves from the bottom: a cell goes on the current shelf, else on a new one above it.
        public bool TryReserve(int width, int height, out int x, out int y)
        {
            if (_penX + width > Texture.Width)
            {
                _penX = 0;
                _penY += _shelfHeight;
                _shelfHeight = 0;
            }

            x = _penX;
            y = _penY;
            if (_penY + height > Texture.Height)
            {
                return false;
            }

            _penX += width;
            _shelfHeight = Math.Max(_shelfHeight, height);
            return true;
        }
    }
}
