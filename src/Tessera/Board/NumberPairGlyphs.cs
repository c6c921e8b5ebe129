using Tessera.Engine;

namespace Tessera.Board;

/// <summary>
/// Every pair of neighbouring cells at the smallest glyph level — number a on the left, b on the
/// right, 0 for an empty cell — laid out as one atlas, so that a zoomed-out overlay, where cells are
/// small and most numerous, draws one quad per two cells. Built once per process from the single
/// glyphs.
/// </summary>
public static class NumberPairGlyphs
{
    public const int Numbers = NumberGlyphs.HighestNumber + 1;

    private static readonly Lazy<Color32[]> _pixels = new(Render);

    public static int Cell => NumberGlyphs.LevelSizes[0];

    public static int Width => Numbers * 2 * Cell;

    public static int Height => Numbers * Cell;

    public static bool Prepared => _pixels.IsValueCreated;

    /// <summary>The atlas pixels (row 0 at the bottom), shared: copy them into a texture, never write them.</summary>
    public static Color32[] Pixels => _pixels.Value;

    /// <summary>The texel rectangle of the pair (left, right), each 0 … 35; two cells wide.</summary>
    public static Rect Pair(int left, int right) => new(right * 2 * Cell, (Numbers - 1 - left) * Cell, 2 * Cell, Cell);

    private static Color32[] Render()
    {
        var cell = Cell;
        var glyphs = NumberGlyphs.Pixels(0);
        var glyphStride = NumberGlyphs.AtlasSize(0);
        var pixels = new Color32[Width * Height];
        for (var left = 0; left < Numbers; left++)
        {
            for (var right = 0; right < Numbers; right++)
            {
                var slot = Pair(left, right);
                Copy(left, (int)slot.X, (int)slot.Y);
                Copy(right, (int)slot.X + cell, (int)slot.Y);
            }
        }

        return pixels;

        void Copy(int number, int x, int y)
        {
            if (number == 0)
            {
                return;
            }

            var source = NumberGlyphs.Cell(number, 0);
            for (var row = 0; row < cell; row++)
            {
                var from = (((int)source.Y + row) * glyphStride) + (int)source.X;
                Array.Copy(glyphs, from, pixels, ((y + row) * Width) + x, cell);
            }
        }
    }
}
