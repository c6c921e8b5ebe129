/*
 * Checks how an oversampled image is reduced to a dot picture with a small palette. Each test
 * draws a grid of colours, renders it to RGBA pixels at S pixels per dot side and quantizes that
 * back to dots. The tests cover specks and margins, when colours merge or are pushed apart, the
 * palette limit, and repeatable output.
 */
using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public class DotQuantizerTests
{
    private const int S = 2;
    private const uint Empty = 0xff000000; // marker for a transparent dot in the fixtures

    /// <summary>A supersampled fixture: every dot of <paramref name="dots"/> becomes an S × S block, opaque unless Empty.</summary>
    private static byte[] Render(uint[,] dots)
    {
        // The first index of dots is the row, so the literals in the tests read as the picture
        // looks.
        int h = dots.GetLength(0), w = dots.GetLength(1);
        var pixels = new byte[w * S * h * S * 4];
        for (int y = 0; y < h * S; y++)
        {
            for (int x = 0; x < w * S; x++)
            {
                uint c = dots[y / S, x / S];
                if (c == Empty)
                {
                    // Skipped pixels keep the zeros of a new array, alpha included, which makes
                    // them transparent.
                    continue;
                }

                // Four bytes per pixel: in a grid 5 dots wide a row has 10 pixels, so pixel (1, 2)
                // starts at (2 · 10 + 1) · 4 = 84.
                int o = (y * w * S + x) * 4;
                pixels[o] = (byte)(c >> 16);
                pixels[o + 1] = (byte)(c >> 8);
                pixels[o + 2] = (byte)c;
                pixels[o + 3] = 255;
            }
        }

        return pixels;
    }

    private static DotPicture Quantize(uint[,] dots, int limit = 20) =>
        DotQuantizer.Quantize(Render(dots), dots.GetLength(1), dots.GetLength(0), S, limit);

    [Fact]
    public void SpeckOnTheOutlineIsRemovedAndMarginsCropped()
    {
        const uint E = Empty, R = 0xdd2222;
        var p = Quantize(new uint[,]
        {
            { R, E, E, E, E },
            { E, E, E, E, E },
            { E, E, R, R, E },
            { E, E, R, R, E },
            { E, E, E, E, E },
        });
        // Had the corner speck stayed, the crop would have had to reach from it to the square and
        // give 4 × 4.
        Assert.Equal((2, 2), (p.Width, p.Height));
        Assert.Equal("1111", p.ToAnswer());
    }

    [Fact]
    public void LoneDotOfAClearlyDifferentColourStays()
    {
        // One dark dot in a light area is as small as a speck, but its strong contrast marks it as
        // detail to keep.
        const uint W = 0xf4f4f4, K = 0x202020;
        var p = Quantize(new uint[,]
        {
            { W, W, W, W },
            { W, K, W, W },
            { W, W, W, W },
            { W, W, W, W },
        });
        Assert.Equal(2, p.Palette.Length);
        // Palette numbers count from 1 because 0 is an empty dot, hence the - 1. The colour must
        // also come through unaltered.
        Assert.Equal(K, p.Palette[p[1, 1] - 1]);
    }

    [Fact]
    public void IndistinguishableColoursBecomeOne()
    {
        // Both colours cover equal areas, so it is their closeness and not a small count that
        // merges them.
        const uint A = 0xff0000, B = 0xfa0202;
        var p = Quantize(new uint[,] { { A, A, B, B }, { A, A, B, B }, { A, A, B, B } });
        Assert.Single(p.Palette);
    }

    [Fact]
    public void CloseShadesOfRealAreasAreMovedApartNotMerged()
    {
        const uint A = 0x9090a0, B = 0xa0a0b0; // about 5 CIEDE2000 units apart
        var dots = new uint[6, 6];
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 6; x++)
            {
                dots[y, x] = x < 3 ? A : B;
            }
        }

        var p = Quantize(dots);
        Assert.Equal(2, p.Palette.Length);
        // The two halves have 18 dots each. Both must survive, with their colours shifted until
        // they meet the minimum distance.
        Assert.True(ColorScience.DeltaE2000(p.Palette[0], p.Palette[1]) >= ColorScience.MinimumPaletteDistance);
    }

    [Fact]
    public void PaletteKeepsToItsLimitAndUsesEveryColour()
    {
        uint[] hues = [0xe6194b, 0x3cb44b, 0xffe119, 0x4363d8, 0xf58231, 0x911eb4];
        var dots = new uint[6, 6];
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 6; x++)
            {
                // One hue per column gives six equally common colours, twice the limit set below,
                // so none stands out as the one to drop.
                dots[y, x] = hues[x];
            }
        }

        var p = Quantize(dots, limit: 3);
        Assert.Equal(3, p.Palette.Length);
        // Only this rule is of interest; a 6 × 6 fixture may break others, such as the one on
        // size.
        Assert.DoesNotContain(ContentRules.CheckPuzzle("fixture", p, tutorial: false), f => f.Contains("never used"));
    }

    [Fact]
    public void SameInputGivesTheSameBytes()
    {
        const uint A = 0x336699, B = 0xcc9933, E = Empty;
        var dots = new uint[,] { { A, B, E }, { B, A, B }, { E, B, A } };
        // Each call renders and quantizes anew, so a result that depended on chance or leftover
        // state could differ. The palette is compared in order, since the answer's numbers point
        // into it.
        Assert.Equal(Quantize(dots).ToAnswer(), Quantize(dots).ToAnswer());
        Assert.Equal(Quantize(dots).Palette, Quantize(dots).Palette);
    }
}
