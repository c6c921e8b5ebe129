using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Raylib;
using Tessera.Engine.Rendering;

namespace Tessera.WindowTests.Backend;

/// <summary>
/// The interface's packed sprites on the glyph pages, without a window: a pixel icon's copy holds,
/// pixel for pixel, what point filtering shows of it at the size it is drawn (mirrored too), on
/// whole pixels at most half a pixel from where layout put it; a smooth sprite's copy holds its
/// texels with the ones around them; icons, shapes and glyphs share one page; rotated quads and
/// textures that are no sprite page keep their own texture.
/// </summary>
public sealed class PageSpritesTests
{
    private const int Dots = 32;

    [Theory]
    [InlineData(10.25f, 20.75f, 42f, 42f, false, false)] // 56 units at the default window's 0.75
    [InlineData(0f, 0f, 32f, 32f, false, false)] // 1:1
    [InlineData(5f, 7f, 64f, 64f, false, false)] // a whole multiple
    [InlineData(3.5f, 9.4f, 27f, 27f, true, false)] // mirrored across
    [InlineData(100f, 50f, 45f, 60f, false, true)] // stretched and upside down
    [InlineData(1.6f, 2.2f, 41.7f, 42.4f, false, false)] // mid-animation: the size rounds too
    public void A_pixel_icon_is_copied_as_point_filtering_shows_it_and_drawn_on_whole_pixels(float x, float y, float w, float h, bool flipX, bool flipY)
    {
        var (pages, sprites) = NewPages();
        var icon = Icon("point-icons", FilterMode.Point);
        var command = Quad(icon, x, y, w, h, flipX, flipY);

        Assert.True(sprites.TryMap(in command, out var mapped));

        int pw = (int)MathF.Round(w), ph = (int)MathF.Round(h);
        Assert.Equal(new Vector2(MathF.Round(x), MathF.Round(y)), mapped.BottomLeft);
        Assert.Equal(new Vector2(MathF.Round(x) + pw, MathF.Round(y) + ph), mapped.TopRight);
        Assert.Equal((pw, ph), ((int)(mapped.Right - mapped.Left), (int)(mapped.Bottom - mapped.Top)));
        var page = pages[mapped.Page];
        var src = icon.Rect;
        for (int row = 0; row < ph; row++)
        {
            for (int column = 0; column < pw; column++)
            {
                // What the texture unit picks at the pixel's centre with point filtering.
                float across = (column + 0.5f) / pw, down = (row + 0.5f) / ph;
                int tx = (int)(flipX ? src.X + src.Width - (across * src.Width) : src.X + (across * src.Width));
                int ty = (int)(flipY ? src.Y + (down * src.Height) : src.Y + src.Height - (down * src.Height));
                var expected = icon.Texture.GetPixel32(tx, ty);
                Assert.Equal(expected, page.PixelAt((int)mapped.Left + column, (int)mapped.Top + row));
            }
        }

        // The frame around the copy repeats its edge, so smooth filtering never reads a neighbour.
        Assert.Equal(page.PixelAt((int)mapped.Left, (int)mapped.Top), page.PixelAt((int)mapped.Left - 1, (int)mapped.Top - 1));
        Assert.Equal(page.PixelAt((int)mapped.Right - 1, (int)mapped.Bottom - 1), page.PixelAt((int)mapped.Right, (int)mapped.Bottom));
    }

    [Fact]
    public void Smooth_sprites_icons_and_glyphs_share_one_page_each_copy_made_once()
    {
        var fonts = new FontLibrary(() => { });
        var pages = fonts.Pages;
        var sprites = new PageSprites(pages);
        var shape = Icon("smooth-shapes", FilterMode.Bilinear);
        var icon = Icon("point-icons-2", FilterMode.Point);

        // A slice of the shape, as a sliced panel draws its corner.
        var slice = new Rect(shape.Rect.X + 4, shape.Rect.Y + 20, 12, 12);
        var sliced = Quad(shape, 30.3f, 40.6f, 24, 24, false, false) with { Source = slice };
        Assert.True(sprites.TryMap(in sliced, out var smooth));
        Assert.Equal(sliced.TopLeft, smooth.TopLeft); // smooth filtering needs no move
        var page = pages[smooth.Page];
        for (int row = -1; row <= 12; row++)
        {
            for (int column = -1; column <= 12; column++)
            {
                var expected = shape.Texture.GetPixel32((int)slice.X + column, (int)slice.Y + 11 - row);
                Assert.Equal(expected, page.PixelAt((int)smooth.Left + column, (int)smooth.Top + row));
            }
        }

        Assert.True(sprites.TryMap(Quad(icon, 0, 0, 42, 42, false, false), out var pixel));
        int copies = sprites.ScaledCopies;
        Assert.True(sprites.TryMap(Quad(icon, 200.4f, 300.2f, 42, 42, false, false), out var again));
        Assert.Equal(copies, sprites.ScaledCopies); // the same size elsewhere reuses the copy
        Assert.Equal((pixel.Left, pixel.Top), (again.Left, again.Top));

        string folder = Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts");
        var face = fonts.Resolve(new Engine.Font("mplus", Path.Combine(folder, "mplus-1p-regular.ttf")));
        Assert.NotNull(face);
        var atlas = face.AtlasFor(30, out _);
        face.EnsureGlyphs(atlas, "Ag");
        Assert.True(atlas.TryGet('A', out var glyph) && glyph.HasInk);
        Assert.Equal(1, pages.Count);
        Assert.Equal((0, 0, 0), (smooth.Page, pixel.Page, glyph.Page));
    }

    [Fact]
    public void Rotated_quads_and_textures_of_their_own_keep_their_texture()
    {
        var (_, sprites) = NewPages();
        var icon = Icon("point-icons-3", FilterMode.Point);
        var rotated = Quad(icon, 10, 10, 42, 42, false, false);
        rotated.TopLeft += new Vector2(5, 0);
        Assert.False(sprites.TryMap(in rotated, out _));

        var own = new Engine.Texture2D(Dots, Dots, "own") { FilterMode = FilterMode.Point };
        var loose = Quad(Sprite.Create(own), 10, 10, 42, 42, false, false);
        Assert.False(sprites.TryMap(in loose, out _));

        var huge = Quad(icon, 0, 0, 900, 900, false, false);
        Assert.False(sprites.TryMap(in huge, out _));
    }

    private static (GlyphPages Pages, PageSprites Sprites) NewPages()
    {
        var pages = new GlyphPages(() => { });
        return (pages, new PageSprites(pages));
    }

    // A 32-dot icon of distinct colours, packed on a page of its group.
    private static Sprite Icon(string group, FilterMode filter)
    {
        var pixels = new Color32[Dots * Dots];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)(i % Dots * 8), (byte)(i / Dots * 8), (byte)(i * 7), (byte)(128 + (i % 128)));
        }

        _ = SpritePages.Pack(group, "neighbour", Dots, Dots, pixels.Reverse().ToArray(), filter, 256, 256);
        var sprite = SpritePages.Pack(group, "icon", Dots, Dots, pixels, filter, 256, 256);
        Assert.True(SpritePages.IsPage(sprite.Texture));
        return sprite;
    }

    private static DrawCommand Quad(Sprite sprite, float x, float y, float w, float h, bool flipX, bool flipY)
    {
        float left = flipX ? x + w : x, right = flipX ? x : x + w, bottom = flipY ? y + h : y, top = flipY ? y : y + h;
        return new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = sprite.Texture,
            Source = sprite.Rect,
            BottomLeft = new Vector2(left, bottom),
            TopLeft = new Vector2(left, top),
            TopRight = new Vector2(right, top),
            BottomRight = new Vector2(right, bottom),
            Color = new Color(1, 1, 1, 1),
        };
    }
}
