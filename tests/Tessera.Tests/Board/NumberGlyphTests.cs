using Tessera.Board;

namespace Tessera.Tests.Board;

/// <summary>The overlay's glyph atlas, read pixel by pixel at every level it is drawn from.</summary>
public sealed class NumberGlyphTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, NumberGlyphs.LevelSizes.Length)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Numbers_keep_off_their_cells_sides_so_neighbours_never_run_together(int level)
    {
        var size = NumberGlyphs.LevelSizes[level];
        for (var number = 1; number <= NumberGlyphs.HighestNumber; number++)
        {
            var ink = InkColumns(level, number);
            Assert.True(ink.Length > 0, $"{number} at {size} texels has no ink");
            int first = ink[0], last = ink[^1];

            // A side margin of an eighth of the cell at least: two cells side by side keep a quarter between them.
            Assert.True(first >= size / 8f - 0.5f && last < size - (size / 8f) + 0.5f, $"{number} at {size} texels reaches columns {first}…{last}");
            if (number < 10)
            {
                continue;
            }

            // The pair reads as one number: the gap between its digits is narrower than the one to a neighbour.
            var inner = ink.Zip(ink.Skip(1), (a, b) => b - a - 1).Max();
            var across = first + (size - 1 - last);
            Assert.True(inner >= 1 || size == NumberGlyphs.LevelSizes[0], $"{number} at {size} texels: its digits touch");
            Assert.True(inner < across, $"{number} at {size} texels: {inner} columns between its digits, {across} to the next cell");
        }
    }

    // The columns of a number's cell holding dark ink (not only the light halo).
    private static int[] InkColumns(int level, int number)
    {
        var pixels = NumberGlyphs.Pixels(level);
        var stride = NumberGlyphs.AtlasSize(level);
        var cell = NumberGlyphs.Cell(number, level);
        return [.. Enumerable.Range(0, (int)cell.Width).Where(x => Enumerable.Range(0, (int)cell.Height).Any(y =>
        {
            var p = pixels[(((int)cell.Y + y) * stride) + (int)cell.X + x];
            return p.A >= 128 && p.R < 128;
        }))];
    }
}
