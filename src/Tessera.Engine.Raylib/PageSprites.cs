using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Puts the interface's packed sprites on the glyph pages, so that a button, its icon and its label
/// draw from one texture. The part of a smooth sprite page a quad draws is copied with a frame of
/// the texels around it, so filtering reads the same neighbours as on the sprite page itself.
/// A pixel icon (point filtered) is copied at the size it is drawn, each pixel the texel point
/// filtering would pick, and drawn 1:1 on whole pixels, where smooth filtering reads every texel
/// alone: the same hard dots from a smoothly filtered page. Its quad moves to the nearest whole
/// pixel for that (by at most half a pixel), so icons keep square dots wherever layout puts them.
/// Rotated, skewed and very large icons, and textures that are not sprite pages, keep their own.
/// </summary>
internal sealed class PageSprites(GlyphPages pages)
{
    private const int MaxSmooth = 512;
    private const int MaxScaled = 512;
    private const int MaxScaledCopies = 4096;
    private const float Straight = 0.01f;
    private readonly Dictionary<SmoothKey, Place> _smooth = [];
    private readonly Dictionary<ScaledKey, Place> _scaled = [];

    /// <summary>Where a quad draws from on a page: its corners on screen and its texel box on the page (rows top first).</summary>
    public struct Mapped
    {
        public int Page;
        public Vector2 BottomLeft;
        public Vector2 TopLeft;
        public Vector2 TopRight;
        public Vector2 BottomRight;

        /// <summary>Page pixels at the quad's left and right edges and at its top and bottom corners.</summary>
        public float Left;
        public float Right;
        public float Top;
        public float Bottom;
    }

    /// <summary>Copies made so far at a drawn size (tests and benchmarks read it).</summary>
    public int ScaledCopies => _scaled.Count;

    /// <summary>
    /// The page place of a textured quad, copying its sprite there the first time; false for a quad
    /// that keeps its own texture.
    /// </summary>
    public bool TryMap(in DrawCommand command, out Mapped mapped)
    {
        mapped = default;
        if (command.Texture is not { IsDestroyed: false } texture || command.Layer is not null || !SpritePages.IsPage(texture))
        {
            return false;
        }

        return texture.FilterMode == FilterMode.Point ? TryMapScaled(in command, texture, out mapped) : TryMapSmooth(in command, texture, out mapped);
    }

    private bool TryMapSmooth(in DrawCommand command, Engine.Texture2D texture, out Mapped mapped)
    {
        mapped = default;
        var src = command.Source;
        int x0 = (int)MathF.Floor(src.X), y0 = (int)MathF.Floor(src.Y);
        int x1 = (int)MathF.Ceiling(src.X + src.Width), y1 = (int)MathF.Ceiling(src.Y + src.Height);
        if (x0 < 0 || y0 < 0 || x1 > texture.Width || y1 > texture.Height || x1 <= x0 || y1 <= y0 || x1 - x0 > MaxSmooth || y1 - y0 > MaxSmooth)
        {
            return false;
        }

        var key = new SmoothKey(texture, x0, y0, x1, y1);
        if (!_smooth.TryGetValue(key, out var place) || pages[place.Page].Generation != place.Generation)
        {
            if (!pages.TryPlace(x1 - x0 + 2, y1 - y0 + 2, out int page, out int x, out int y))
            {
                return false;
            }

            place = new Place(page, x, y, pages[page].Generation);
            CopyFramed(texture, in key, pages[page], x, y);
            _smooth[key] = place;
        }

        // Texel (x, y) of the texture, row 0 at its bottom, sits at (X + 1 + x − x0, Y + 1 + y1 − y) on the page.
        mapped = new Mapped
        {
            Page = place.Page,
            BottomLeft = command.BottomLeft,
            TopLeft = command.TopLeft,
            TopRight = command.TopRight,
            BottomRight = command.BottomRight,
            Left = place.X + 1 + (src.X - x0),
            Right = place.X + 1 + (src.X + src.Width - x0),
            Top = place.Y + 1 + (y1 - (src.Y + src.Height)),
            Bottom = place.Y + 1 + (y1 - src.Y),
        };
        return true;
    }

    private bool TryMapScaled(in DrawCommand command, Engine.Texture2D texture, out Mapped mapped)
    {
        mapped = default;
        Vector2 bl = command.BottomLeft, tl = command.TopLeft, tr = command.TopRight, br = command.BottomRight;
        if (MathF.Abs(bl.X - tl.X) > Straight || MathF.Abs(br.X - tr.X) > Straight || MathF.Abs(bl.Y - br.Y) > Straight || MathF.Abs(tl.Y - tr.Y) > Straight)
        {
            return false;
        }

        bool flipX = bl.X > br.X, flipY = bl.Y > tl.Y;
        float left = MathF.Min(bl.X, br.X), bottom = MathF.Min(bl.Y, tl.Y);
        int w = (int)MathF.Round(MathF.Abs(br.X - bl.X)), h = (int)MathF.Round(MathF.Abs(tl.Y - bl.Y));
        if (w <= 0 || h <= 0 || w > MaxScaled || h > MaxScaled)
        {
            return false;
        }

        var src = command.Source;
        var key = new ScaledKey(texture, src.X, src.Y, src.Width, src.Height, w, h, flipX, flipY);
        if (!_scaled.TryGetValue(key, out var place) || pages[place.Page].Generation != place.Generation)
        {
            if (!pages.TryPlace(w + 2, h + 2, out int page, out int x, out int y))
            {
                return false;
            }

            if (_scaled.Count >= MaxScaledCopies)
            {
                _scaled.Clear(); // sizes of long ago: their page places are left for the page's next refill
            }

            place = new Place(page, x, y, pages[page].Generation);
            CopyScaled(texture, in key, pages[page], x, y);
            _scaled[key] = place;
        }

        float x0 = MathF.Round(left), y0 = MathF.Round(bottom);
        mapped = new Mapped
        {
            Page = place.Page,
            BottomLeft = new Vector2(x0, y0),
            TopLeft = new Vector2(x0, y0 + h),
            TopRight = new Vector2(x0 + w, y0 + h),
            BottomRight = new Vector2(x0 + w, y0),
            Left = place.X + 1,
            Right = place.X + 1 + w,
            Top = place.Y + 1,
            Bottom = place.Y + 1 + h,
        };
        return true;
    }

    // The texels of the box, rows flipped to top first, framed by the texels around it (the
    // texture's edge repeated where the box meets it, as its clamping does): smooth filtering
    // inside the box reads no further than that frame.
    private static void CopyFramed(Engine.Texture2D texture, in SmoothKey key, GlyphPage page, int x, int y)
    {
        int w = key.X1 - key.X0, h = key.Y1 - key.Y0;
        var pixels = texture.Pixels;
        for (int row = 0; row < h + 2; row++)
        {
            int sourceRow = Math.Clamp(key.Y1 - row, 0, texture.Height - 1);
            var source = pixels.Slice(sourceRow * texture.Width, texture.Width);
            var line = page.PixelRow(x, y + row, w + 2);
            source.Slice(key.X0, w).CopyTo(line[1..]);
            line[0] = source[Math.Max(key.X0 - 1, 0)];
            line[w + 1] = source[Math.Min(key.X1, texture.Width - 1)];
        }

        page.MarkWritten(y, h + 2);
    }

    // Each pixel the texel point filtering picks at its centre, with a frame of the edge pixels.
    private static void CopyScaled(Engine.Texture2D texture, in ScaledKey key, GlyphPage page, int x, int y)
    {
        int w = key.W, h = key.H;
        var pixels = texture.Pixels;
        for (int row = 0; row < h + 2; row++)
        {
            // Screen rows run down from the quad's top, texture rows up from its bottom.
            float down = (Math.Clamp(row - 1, 0, h - 1) + 0.5f) / h;
            float v = key.FlipY ? key.SourceY + (down * key.SourceHeight) : key.SourceY + key.SourceHeight - (down * key.SourceHeight);
            int sourceRow = Math.Clamp((int)MathF.Floor(v), 0, texture.Height - 1);
            var source = pixels.Slice(sourceRow * texture.Width, texture.Width);
            var line = page.PixelRow(x, y + row, w + 2);
            for (int column = 0; column < w + 2; column++)
            {
                float across = (Math.Clamp(column - 1, 0, w - 1) + 0.5f) / w;
                float u = key.FlipX ? key.SourceX + key.SourceWidth - (across * key.SourceWidth) : key.SourceX + (across * key.SourceWidth);
                line[column] = source[Math.Clamp((int)MathF.Floor(u), 0, texture.Width - 1)];
            }
        }

        page.MarkWritten(y, h + 2);
    }

    private readonly record struct Place(int Page, int X, int Y, int Generation);

    private readonly record struct SmoothKey(Engine.Texture2D Texture, int X0, int Y0, int X1, int Y1);

    private readonly record struct ScaledKey(Engine.Texture2D Texture, float SourceX, float SourceY, float SourceWidth, float SourceHeight, int W, int H, bool FlipX, bool FlipY);
}
