/*
 * Tests how ShadedPictures turns drawings into dot pictures: clearing a plain backdrop, choosing a
 * step of the quantizer's ladder, and rendering through Make. The first tests build their pictures
 * by hand, so sizes and shares are known exactly; the later ones pass a renderer that takes a side
 * and a supersample factor and returns RGBA bytes with the size in dots. In a DotPicture the
 * number 0 is an empty dot and number n stands for Palette[n - 1].
 */
using Tessera.Forge;
using Tessera.Forge.Content;
using Tessera.Forge.Content.Generators;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public sealed class ShadedPicturesTests
{
    /// <summary>A 20 × 20 picture: colour 1 all round, and a 12 × 12 middle split into colours 2 to 5, or all of one colour.</summary>
    private static DotPicture Framed(bool plainMiddle)
    {
        var numbers = new byte[20 * 20];
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 20; x++)
            {
                bool middle = x is >= 4 and < 16 && y is >= 4 and < 16;
                // The quadrant picks the number: right adds 1 and lower adds 2, so x = 12, y = 5
                // gives 3 and x = 12, y = 12 gives 5. Each quadrant has 6 × 6 dots.
                numbers[y * 20 + x] = !middle ? (byte)1 : plainMiddle ? (byte)2 : (byte)(2 + (x >= 10 ? 1 : 0) + (y >= 10 ? 2 : 0));
            }
        }

        // The palette is cut to the colours in use, so it has no entry without dots.
        int colours = plainMiddle ? 2 : 5;
        return new DotPicture(20, 20, [.. new uint[] { 0x3060c0, 0xf0d020, 0xe04040, 0x40a040, 0x8040a0 }.Take(colours)], numbers);
    }

    [Fact]
    public void A_plain_backdrop_becomes_empty_and_the_subject_is_cropped()
    {
        var cleared = ShadedPictures.ClearBackdrop(Framed(plainMiddle: false));

        Assert.Equal((12, 12), (cleared.Width, cleared.Height));
        Assert.Equal(4, cleared.Palette.Length);
        Assert.DoesNotContain((uint)0x3060c0, cleared.Palette);
        // Of the 144 dots left after the crop each colour has 36, hence exactly a quarter.
        Assert.Equal(0.25, ShadedPictures.LargestShare(cleared));
    }

    [Theory]
    [InlineData(false, 3.0, null)] // backdrop cleared: four colours of a quarter each
    [InlineData(true, 1.0, "fewer than 4 colours")] // the backdrop frames one colour: too few left
    public void A_picture_keeps_the_rules_of_new_pictures_or_is_refused(bool plainMiddle, double error, string? refusal)
    {
        // The ladder has a single step, so Choose has no other picture to fall back on and must
        // accept or refuse this one.
        var ladder = new List<DotQuantizer.LadderStep> { new(plainMiddle ? 2 : 5, error, Framed(plainMiddle)) };

        if (refusal is null)
        {
            Assert.Equal(4, ShadedPictures.Choose(ladder).Palette.Length);
        }
        else
        {
            Assert.Contains(refusal, Assert.Throws<ForgeException>(() => ShadedPictures.Choose(ladder)).Message);
        }
    }

    [Fact]
    public void A_subject_that_fills_its_frame_is_not_taken_for_a_backdrop()
    {
        // A disc of one colour with two small eyes: the disc is the subject, and it is over its share.
        var numbers = new byte[16 * 16];
        for (int i = 0; i < numbers.Length; i++)
        {
            int x = i % 16, y = i / 16;
            // The disc has radius 8 around the middle of the grid. It touches all four edges, as
            // at x = 0, y = 7, where the sum is 56.5, while a corner gives 112.5 and stays empty.
            numbers[i] = (byte)(((x - 7.5) * (x - 7.5)) + ((y - 7.5) * (y - 7.5)) <= 64 ? 1 : 0);
        }

        numbers[5 * 16 + 5] = numbers[5 * 16 + 10] = 2;
        var face = new DotPicture(16, 16, [0xf0c020, 0x202020], numbers);

        // Equal numbers mean that nothing was cleared or cropped, although the disc's colour
        // reaches the edges as a backdrop would.
        Assert.Equal(face.Numbers, ShadedPictures.ClearBackdrop(face).Numbers);
        Assert.Throws<ForgeException>(() => ShadedPictures.Choose([new(2, 0, face)]));
    }

    [Theory]
    [InlineData("mandala", null, 301)]
    [InlineData("tiles", "asanoha", 111)]
    [InlineData("tiles", "wave", 242)]
    [InlineData("landscape", "autumn", 431)]
    public void A_generated_picture_follows_its_seed(string generator, string? style, int seed)
    {
        DotPicture Make(int seed) => ShadedPictures.Make(
            (side, supersample) => GeneratedPictures.Render(new RecipePicture { Generator = generator, Style = style, Seed = seed, Name = "probe" }, null, side, supersample),
            48, clearBackdrop: false);

        var first = Make(seed);
        var again = Make(seed);
        Assert.Equal(first.Palette, again.Palette);
        Assert.Equal(first.Numbers, again.Numbers);
        Assert.True(first.Palette.Length >= ShadedPictures.MinimumColors);
        // Without this, a generator that ignored its seed would pass the checks for repeatability
        // above.
        Assert.NotEqual(first.Numbers, Make(seed + 1000).Numbers);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(19)]
    public void The_bands_of_a_shaded_gradient_have_even_borders(int seed)
    {
        // A disc shaded from deep orange to pale yellow along its diagonal, with a wobble in the
        // gradient like that of a drawn highlight: left as drawn, the borders between its bands
        // of shading are full of lone teeth.
        (byte[], int, int) Render(int side, int supersample)
        {
            // Seeded inside the renderer, so every call with the same side gets the same wobble.
            var random = new Random(seed);
            int n = side * supersample;
            // One value for each dot, not each pixel: all the supersampled pixels of a dot shift
            // together, so averaging them does not smooth the wobble away.
            var wobble = new double[side * side];
            for (int i = 0; i < wobble.Length; i++)
            {
                wobble[i] = random.NextDouble() - 0.5;
            }

            var pixels = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    double dx = x + 0.5 - n / 2.0, dy = y + 0.5 - n / 2.0;
                    if (dx * dx + dy * dy > n * n / 4.0)
                    {
                        // Pixels outside the disc keep their zero bytes and so stay fully
                        // transparent.
                        continue;
                    }

                    // The slope runs from 0 at the top left to nearly 1 at the bottom right, and
                    // the wobble moves it by at most 0.04. Clamping keeps the channels below
                    // within a byte: red, for example, ends at 170 + 85 = 255.
                    double t = Math.Clamp((x + y) / (2.0 * n) + wobble[y / supersample * side + x / supersample] * 0.08, 0, 1);
                    int o = (y * n + x) * 4;
                    pixels[o] = (byte)(170 + 85 * t);
                    pixels[o + 1] = (byte)(50 + 195 * t);
                    pixels[o + 2] = (byte)(10 + 200 * t);
                    pixels[o + 3] = 255;
                }
            }

            return (pixels, side, side);
        }

        var picture = ShadedPictures.Make(Render, 40);

        var teeth = new List<(int X, int Y)>();
        // The outermost dots are skipped so that all eight neighbours exist.
        for (int y = 1; y < picture.Height - 1; y++)
        {
            for (int x = 1; x < picture.Width - 1; x++)
            {
                int self = picture[x, y];
                var around = new List<int>();
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            around.Add(picture[x + dx, y + dy]);
                        }
                    }
                }

                // A dot is a tooth when five or more of its eight neighbours share one other
                // number of a similar colour. On a straight border a dot meets at most three of
                // the other band, but one that sticks out by itself meets two beside it and three
                // beyond, which makes five. Empty dots and clearly different colours, 20 or more
                // apart, do not count.
                if (self != 0 && around.Where(n => n != 0 && n != self && ColorScience.DeltaE2000(picture.Palette[n - 1], picture.Palette[self - 1]) < 20).GroupBy(n => n).Any(g => g.Count() >= 5))
                {
                    teeth.Add((x, y));
                }
            }
        }

        Assert.True(picture.Palette.Length >= ShadedPictures.MinimumColors);
        Assert.True(teeth.Count == 0, $"{picture.Palette.Length} colours: {string.Join(" ", picture.Palette.Select(c => c.ToString("x6")))}; {teeth.Count} teeth");
    }
}
