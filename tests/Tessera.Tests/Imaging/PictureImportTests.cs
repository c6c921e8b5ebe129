/*
 * Takes pictures from encoded bytes through ImageDecoder and PictureImport to a finished puzzle,
 * and checks the outcome against the puzzle format's own rules. The photo tests look at size,
 * palette and repeatability, the ring tests at which dots stay empty. The remaining tests cover
 * the grid arithmetic and the fault reported for a picture that cannot be used. Dots are numbered
 * from 1 with 0 for an empty one, so number n has its colour at Palette[n - 1].
 */
using Tessera.Imaging;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Imaging;

public class PictureImportTests
{
    /// <summary>
    /// Decoded once and shared by the tests that use it, so none of them may change its pixels.
    /// </summary>
    private static readonly DecodedImage Photo = ImageDecoder.Decode(FixturePictures.Png(320, 240, FixturePictures.Photo(320, 240)));

    [Theory]
    [InlineData(16, 2)]
    [InlineData(16, 16)]
    [InlineData(48, 16)]
    [InlineData(48, 35)]
    [InlineData(128, 2)]
    [InlineData(128, 35)]
    [InlineData(128, 16)]
    public void A_photo_becomes_a_valid_puzzle_whose_colours_can_all_be_told_apart(int size, int colors)
    {
        var picture = PictureImport.Convert(Photo, new ImportOptions(size, colors));
        var nurie = PictureImport.ToNurie(picture, 7, "photo");

        // The photo is 4:3, so a size of 48 gives 48 × 36 dots.
        Assert.Equal((size, size * 3 / 4), (nurie.X, nurie.Y));
        // The requested number of colours is an upper limit; the palette may come out smaller.
        Assert.InRange(nurie.Colors.Length, 2, colors);
        Assert.Null(PuzzleSetCheck.FirstFault([nurie]));
        for (int i = 0; i < picture.Palette.Length; i++)
        {
            for (int j = i + 1; j < picture.Palette.Length; j++)
            {
                Assert.True(ColorScience.DeltaE2000(picture.Palette[i], picture.Palette[j]) >= DotQuantizer.MergeDistance,
                    $"colours {i + 1} and {j + 1} ({picture.Palette[i]:x6}, {picture.Palette[j]:x6}) are too close");
            }
        }

        // Every palette number is used, and the record reads back through the format library unchanged.
        Assert.All(Enumerable.Range(1, nurie.Colors.Length), k => Assert.Contains(Base36Converter.IntToChar(k), nurie.Answer));
        // Reading needs the key used to encipher. The records are compared as JSON text, which
        // covers their contents rather than object identity.
        var read = PuzzleSetText.Read("made", PuzzleSetText.Encipher([nurie], "k"), "k").Single();
        Assert.Equal(PuzzleSetText.ToJson([nurie]), PuzzleSetText.ToJson([read]));
    }

    [Fact]
    public void More_colours_follow_the_photo_more_closely_and_the_same_choices_give_the_same_puzzle()
    {
        var few = PictureImport.Convert(Photo, new ImportOptions(48, 4));
        var many = PictureImport.Convert(Photo, new ImportOptions(48, 24));
        Assert.True(many.Palette.Length > few.Palette.Length);
        // The second conversion starts again from the photo, so the equal answers show that
        // quantizing gives repeatable results.
        Assert.Equal(PictureImport.ToNurie(many, 1, "a").Answer, PictureImport.ToNurie(PictureImport.Convert(Photo, new ImportOptions(48, 24)), 1, "a").Answer);
    }

    [Fact]
    public void A_transparent_background_clears_what_touches_the_border_and_keeps_the_hole_of_the_ring()
    {
        var ring = ImageDecoder.Decode(FixturePictures.Png(200, 200, FixturePictures.Ring(200)));
        var kept = PictureImport.Convert(ring, new ImportOptions(48, 8));
        var cleared = PictureImport.Convert(ring, new ImportOptions(48, 8, TransparentBackground: true));

        Assert.Equal((48, 48), (kept.Width, kept.Height));
        // Without the option the white card is painted like any other colour, so no dot is empty.
        Assert.DoesNotContain((byte)0, kept.Numbers);
        // Cropped to the ring: its corners are empty, its middle (the hole) is painted white.
        Assert.InRange(cleared.Width, 30, 36);
        Assert.Equal(0, cleared[0, 0]);
        int hole = cleared[cleared.Width / 2, cleared.Height / 2];
        Assert.NotEqual(0, hole);
        Assert.True(ColorScience.DeltaE2000(cleared.Palette[hole - 1], 0xFFFFFF) < 3);
        // 0xFF1E28 is the ring's own red, (255, 30, 40).
        Assert.Contains(cleared.Palette, c => ColorScience.DeltaE2000(c, 0xFF1E28) < 3);
    }

    [Fact]
    public void Transparent_pixels_make_empty_dots_and_a_wholly_transparent_picture_is_refused()
    {
        var rgba = FixturePictures.Ring(64);
        // 64 × 32 × 4 bytes are the first 32 rows of the picture.
        for (int i = 0; i < 64 * 32 * 4; i += 4)
        {
            rgba[i + 3] = 0; // the top half see-through
        }

        var picture = PictureImport.Convert(ImageDecoder.Decode(FixturePictures.Png(64, 64, rgba)), new ImportOptions(32, 8));
        // The grid would be 32 × 32; its upper 16 rows are empty and are cropped away, although
        // TransparentBackground is not set here.
        Assert.Equal((32, 16), (picture.Width, picture.Height));

        Array.Clear(rgba);
        var empty = Assert.Throws<ImagingException>(() => PictureImport.Convert(ImageDecoder.Decode(FixturePictures.Png(64, 64, rgba)), new ImportOptions()));
        Assert.Equal(ImagingFault.Empty, empty.Fault);
    }

    /// <summary>
    /// The 3 × 2 picture is capped at its own pixels. For 4000 × 3000 at 64 the shorter side is 64
    /// × 3000 / 4000 = 48. At 10000 × 10 it would be about 0.13 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 48, 3, 2)]
    [InlineData(4000, 3000, 64, 64, 48)]
    [InlineData(3000, 4000, 64, 48, 64)]
    [InlineData(10000, 10, 128, 128, 1)]
    public void The_longer_side_gets_the_size_and_never_more_dots_than_pixels(int w, int h, int size, int dotsX, int dotsY) =>
        Assert.Equal((dotsX, dotsY), DotGrid.SizeFor(w, h, size));

    /// <summary>
    /// 65536 × 65536 is 2^32, which wraps to 0 in 32 bits, so this case also checks that the pixel
    /// count is worked out without overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, ImagingFault.TooSmall)]
    [InlineData(1, 1, ImagingFault.TooSmall)]
    [InlineData(9000, 9000, ImagingFault.TooLarge)]
    [InlineData(65536, 65536, ImagingFault.TooLarge)]
    public void Sizes_out_of_bounds_are_refused_from_the_header_before_any_pixel(int w, int h, ImagingFault fault)
    {
        var e = Assert.Throws<ImagingException>(() => ImageDecoder.Decode(FixturePictures.BmpHeaderOnly(w, h)));
        Assert.Equal(fault, e.Fault);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Missing_files_and_unread_formats_have_their_own_reasons()
    {
        var dir = Directory.CreateTempSubdirectory("tessera-import-");
        try
        {
            Assert.Equal(ImagingFault.Missing, Assert.Throws<ImagingException>(() => ImageDecoder.Load(Path.Combine(dir.FullName, "gone.png"))).Fault);
            var webp = Path.Combine(dir.FullName, "a.webp");
            // Only the signature of a WebP file, which is enough for the format to be told apart
            // from a missing file.
            File.WriteAllBytes(webp, "RIFF\0\0\0\0WEBPVP8 "u8.ToArray());
            Assert.Equal(ImagingFault.Unsupported, Assert.Throws<ImagingException>(() => ImageDecoder.Load(webp)).Fault);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
