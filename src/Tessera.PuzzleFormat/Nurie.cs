namespace Tessera.PuzzleFormat;

/// <summary>
/// One puzzle, read from a puzzle set and never changed. The answer holds one base-36 digit per
/// dot: dot (x, y), x from the left and y from the top, is at position y·X + x; 0 means no dot,
/// k means palette colour Colors[k − 1].
/// </summary>
public sealed class Nurie
{
    public int Id;
    public string Name = "";
    public int X;
    public int Y;
    public string[] Colors = [];
    public string Answer = "";

    /// <summary>A new grid [x, y] of the answer's palette numbers.</summary>
    public int[,] GetAnswerData()
    {
        var grid = new int[X, Y];
        for (var y = 0; y < Y; y++)
        {
            var row = y * X;
            for (var x = 0; x < X; x++)
            {
                grid[x, y] = Base36Converter.CharToInt(Answer[row + x]);
            }
        }

        return grid;
    }

    /// <summary>The digit of dot (x, y) in the answer or in painted data of the same layout; 0 outside the picture.</summary>
    public int GetPaletteNumber(int x, int y, string numberData)
    {
        if (x < 0 || y < 0 || x >= X || y >= Y)
        {
            return 0;
        }

        return Base36Converter.CharToInt(numberData[(y * X) + x]);
    }
}
