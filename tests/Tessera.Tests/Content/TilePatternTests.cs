/*
 * Renders a tile pattern, counts its colours on both sides of the diagonal that runs from the top
 * right to the bottom left, and compares the two distributions. Only the amounts matter, not the
 * positions, so the motifs need not mirror each other.
 */
using Tessera.Forge.Content;
using Tessera.Forge.Content.Generators;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public sealed class TilePatternTests
{
    [Theory]
    [InlineData("star", 211)]
    [InlineData("diamond", 221)]
    [InlineData("flower", 232)]
    [InlineData("wave", 242)]
    public void The_ground_of_a_tile_pattern_is_alike_on_both_sides_of_its_diagonal(string style, int seed)
    {
        var picture = ShadedPictures.Make(
            (side, supersample) => GeneratedPictures.Render(new RecipePicture { Generator = "tiles", Style = style, Seed = seed, Name = "probe" }, null, side, supersample),
            48, clearBackdrop: false);

        // The share of every colour above the diagonal from the top left and below it: a ground
        // that slopes across the picture gives each side tones of its own.
        var above = new double[picture.Palette.Length + 1];
        // One place more than the palette, because dot numbers start at 1 and index 0 counts the
        // empty dots.
        var below = new double[picture.Palette.Length + 1];
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                double d = (x / (double)picture.Width) + (y / (double)picture.Height);
                // The sum d is 1 on the diagonal, and the belt from 0.9 to 1.1 is left out. In a
                // picture 48 dots square, (10, 10) gives about 0.42 and counts as above.
                if (d < 0.9)
                {
                    above[picture[x, y]]++;
                }
                else if (d > 1.1)
                {
                    below[picture[x, y]]++;
                }
            }
        }

        double apart = 0;
        for (int n = 0; n < above.Length; n++)
        {
            // Counts are divided by each side's total, so the sides need not have equally many
            // dots. The sum runs from 0 for equal shares to 2 for no colour in common; the limit
            // of 0.5 means that at least about three quarters is shared.
            apart += Math.Abs((above[n] / above.Sum()) - (below[n] / below.Sum()));
        }

        Assert.True(apart < 0.5, $"the two sides share their colours only {1 - apart / 2:P0}");
    }
}
