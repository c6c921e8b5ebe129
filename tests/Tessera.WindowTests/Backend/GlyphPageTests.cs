/*
 * Packs real glyphs from two fonts onto pages in memory and compares the pixels with what the
 * rasteriser makes of each glyph alone. Ensure asks a face for an atlas, adds the text's glyphs
 * and returns those with ink, together with the font bytes that AssertCoverage needs to rasterise
 * them again. The tests cover packing, late additions with page growth, and reuse of full pages.
 * TakePendingRows empties the record of changed rows, so the place of each call decides what the
 * next one reports.
 */
using Raylib_cs;
using Tessera.Engine;
using Tessera.Engine.Raylib;

namespace Tessera.WindowTests.Backend;

/// <summary>
/// The glyph pages without a window: every font and size packs onto one page, each glyph's
/// coverage lands where its place says, glyphs added later leave the earlier ones as they were and
/// mark only their own rows to send, and full pages give way to a second, then to reuse.
/// </summary>
public sealed unsafe class GlyphPageTests
{
    private const string Mixed = "Tessera 123 日本語の文字 ひらがな カタカナ Qgjy";
    private const string Hangul = "한국어 글자 텍스트 Tessera";
    /// <summary>
    /// Spread widely so that many atlases with different pixel heights have to fit on the one page.
    /// </summary>
    private static readonly float[] Sizes = [11, 14, 18, 22, 24, 28, 32, 36, 44, 60];

    [Fact]
    public void Every_font_and_size_shares_one_page_with_each_glyph_where_its_place_says()
    {
        var fonts = new FontLibrary(() => { });
        var (mplus, nanum) = Faces(fonts);
        var placed = new List<(GlyphAtlas Atlas, int Codepoint, Glyph Glyph, byte[] Data)>();
        foreach (float size in Sizes)
        {
            placed.AddRange(Ensure(mplus, size, Mixed));
            placed.AddRange(Ensure(nanum, size, Hangul));
        }

        placed = placed.DistinctBy(p => (p.Atlas, p.Codepoint)).ToList(); // sizes close together share a height
        Assert.Equal(1, fonts.Pages.Count);
        Assert.True(placed.Select(p => p.Atlas).Distinct().Count() >= 14, "the sizes should span many rasteriser heights");
        var page = fonts.Pages[0];
        foreach (var (atlas, cp, glyph, data) in placed)
        {
            Assert.Equal(0, glyph.Page);
            AssertCoverage(page, atlas, cp, glyph, data);
        }

        // No two bitmaps (nor the white block) share a pixel, nor touch: filtering at one's edge never reads another.
        var boxes = placed.Select(p => p.Glyph).Select(g => new Rect(g.X - 0.5f, g.Y - 0.5f, g.Width + 1, g.Height + 1)).ToList();
        var (wx, wy) = GlyphPage.WhiteTexel;
        boxes.Add(new Rect(wx - 2.5f, wy - 2.5f, 5, 5)); // the white block plain quads draw from
        Assert.Equal(255, page.CoverageAt((int)wx, (int)wy));
        // The boxes are grown by half a pixel on each side, so bitmaps that touch are caught: one
        // ending at 10 reaches 10.5, and a neighbour starting at 10 reaches back to 9.5. The white
        // block is compared with the glyphs in the same way.
        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                Assert.False(boxes[a].Overlaps(boxes[b]), $"glyphs {a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void Glyphs_added_late_leave_the_earlier_ones_and_mark_only_their_rows_even_as_the_page_grows()
    {
        var fonts = new FontLibrary(() => { });
        var (mplus, nanum) = Faces(fonts);
        var early = Ensure(mplus, 28, Mixed).Concat(Ensure(nanum, 28, Hangul)).ToList();
        var page = fonts.Pages[0];
        // Clears the rows of the early glyphs, so that the next call reports the late ones alone.
        _ = page.TakePendingRows(); // as an upload would
        var snapshot = early.Select(e => Pixels(page, e.Glyph)).ToList();

        var late = Ensure(mplus, 36, "遅い字 Late");
        var (first, count) = page.TakePendingRows();
        Assert.True(count > 0, "new glyphs must be sent");
        // The range must fit exactly, from the topmost late glyph to the bottom of the lowest:
        // glyphs on rows 40 to 75 give a first row of 40 and a count of 36.
        Assert.Equal(late.Where(l => l.Glyph.HasInk).Min(l => l.Glyph.Y), first);
        Assert.Equal(late.Where(l => l.Glyph.HasInk).Max(l => l.Glyph.Y + l.Glyph.Height), first + count);

        int height = page.Height;
        // 900 consecutive code points from U+4E00, which each fit in one char, are enough to
        // outgrow the page's height without starting a second page.
        var flood = Ensure(mplus, 40, string.Concat(Enumerable.Range(0x4E00, 900).Select(c => (char)c)));
        Assert.True(page.Height > height, "a flood of kanji should grow the page");
        Assert.Equal(1, fonts.Pages.Count);
        for (int i = 0; i < early.Count; i++)
        {
            Assert.Equal(snapshot[i], Pixels(page, early[i].Glyph));
        }

        var sent = page.TakePendingRows();
        var inked = flood.Where(f => f.Glyph.HasInk).ToList();
        // After growth the rows need only cover the new glyphs; a wider range is accepted, unlike
        // the exact match above.
        Assert.True(sent.First <= inked.Min(f => f.Glyph.Y) && sent.First + sent.Count >= inked.Max(f => f.Glyph.Y + f.Glyph.Height), $"rows {sent} after growing to {page.Height}");
        // Each check rasterises its glyph again, so a sample of 40 stands for the flood.
        foreach (var (atlas, cp, glyph, data) in late.Concat(flood.Take(40)))
        {
            AssertCoverage(page, atlas, cp, glyph, data);
        }
    }

    [Fact]
    public void Full_pages_start_a_second_page_then_refill_the_oldest_whose_glyphs_are_made_again()
    {
        var fonts = new FontLibrary(() => { });
        var (mplus, _) = Faces(fonts);
        var first = Ensure(mplus, 28, Mixed);

        // Kanji at 224 px: about 64 to a page.
        var atlas = mplus.AtlasFor(200, out _);
        // Goes on until the page limit is reached and page 0 has been refilled, which shows as a
        // Generation other than 0. Each pass adds 16 new kanji, and the check on i stops a run
        // that never gets there.
        for (int i = 0; fonts.Pages.Count < GlyphPages.MaxPages || fonts.Pages[0].Generation == 0; i += 16)
        {
            Assert.True(i < 4000, "the pages never filled");
            mplus.EnsureGlyphs(atlas, string.Concat(Enumerable.Range(0x4E00 + i, 16).Select(c => (char)c)));
        }

        Assert.Equal(GlyphPages.MaxPages, fonts.Pages.Count);
        var small = first[0];
        // This glyph was placed on page 0 before the refill. Its atlas still exists, so the lookup
        // itself must notice that the page now holds something else.
        Assert.False(small.Atlas.TryGet(small.Codepoint, out _), "a glyph of the refilled page must count as missing");
        var again = Ensure(mplus, 28, Mixed);
        // Looked up again after the whole text was added, so a glyph pushed out by a later one of
        // the same text would fail here.
        Assert.All(again, g => Assert.True(g.Atlas.TryGet(g.Codepoint, out _)));
        foreach (var (a, cp, glyph, data) in again)
        {
            // The page comes from the glyph, since a glyph made again need not return to the page
            // it was on.
            AssertCoverage(fonts.Pages[glyph.Page], a, cp, glyph, data);
        }
    }

    private static (FontFace Mplus, FontFace Nanum) Faces(FontLibrary fonts)
    {
        string folder = Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts");
        var mplus = fonts.Resolve(new Engine.Font("mplus", Path.Combine(folder, "mplus-1p-regular.ttf")));
        var nanum = fonts.Resolve(new Engine.Font("nanum", Path.Combine(folder, "NanumGothic-Regular.ttf")));
        Assert.NotNull(mplus);
        Assert.NotNull(nanum);
        return (mplus, nanum);
    }

    // The glyphs of the text at a size, each with its font data for checking its bitmap.
    private static List<(GlyphAtlas Atlas, int Codepoint, Glyph Glyph, byte[] Data)> Ensure(FontFace face, float size, string text)
    {
        var atlas = face.AtlasFor(size, out _);
        face.EnsureGlyphs(atlas, text);
        // Must be the same file as the face was resolved from in Faces, or the comparison in
        // AssertCoverage would be between two different fonts.
        var data = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts", face.Name == "nanum" ? "NanumGothic-Regular.ttf" : "mplus-1p-regular.ttf"));
        var result = new List<(GlyphAtlas, int, Glyph, byte[])>();
        foreach (var rune in text.EnumerateRunes().Distinct())
        {
            // Spaces, control characters and glyphs that are missing or without ink are left out,
            // so the result can be shorter than the text.
            if (rune.Value > ' ' && atlas.TryGet(rune.Value, out var glyph) && glyph.HasInk)
            {
                result.Add((atlas, rune.Value, glyph, data));
            }
        }

        return result;
    }

    private static byte[] Pixels(GlyphPage page, Glyph glyph)
    {
        // Copied row by row without gaps, the layout AssertCoverage expects. Being a copy, it also
        // serves as a snapshot that later changes to the page do not touch.
        var pixels = new byte[glyph.Width * glyph.Height];
        for (int y = 0; y < glyph.Height; y++)
        {
            for (int x = 0; x < glyph.Width; x++)
            {
                pixels[(y * glyph.Width) + x] = page.CoverageAt(glyph.X + x, glyph.Y + y);
            }
        }

        return pixels;
    }

    // The page holds what the rasteriser makes of the glyph alone, at its place.
    private static void AssertCoverage(GlyphPage page, GlyphAtlas atlas, int codepoint, Glyph glyph, byte[] data)
    {
        fixed (byte* font = data)
        {
            // The rasteriser takes a pointer to a list of code points, here a list of one, so the
            // value needs a local whose address can be passed.
            int cp = codepoint;
            GlyphInfo* info = Raylib.LoadFontData(font, data.Length, atlas.PixelHeight, &cp, 1, FontType.Default);
            try
            {
                // Sizes are compared first, because the span below takes its length from the glyph
                // and would read outside the image if the two differed.
                Assert.Equal((info->Image.Width, info->Image.Height), (glyph.Width, glyph.Height));
                var expected = new ReadOnlySpan<byte>(info->Image.Data, glyph.Width * glyph.Height).ToArray();
                Assert.True(expected.AsSpan().SequenceEqual(Pixels(page, glyph)), $"U+{codepoint:X4} at {atlas.PixelHeight} px is not what the rasteriser made");
            }
            finally
            {
                // The rasteriser's memory is unmanaged, so it is released even when an assertion
                // throws.
                Raylib.UnloadFontData(info, 1);
            }
        }
    }
}
