using System.Globalization;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// A 4 × 3 picture on the paint and sketch surfaces in the real window (the "PaintingTest" scene),
/// read back from screenshots at the dots' places: dot row 0 must be the top row on screen.
/// </summary>
public sealed class DotPictureWindowTests
{
    // The window's clear colour and the surfaces' fixed alphas.
    private static readonly Color Background = new(0.96f, 0.95f, 0.93f, 1f);
    private const float SketchAlpha = 178 / 255f;

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1);
    private static readonly Color Highlight = new(0.8f, 0.8f, 0.8f);

    [Fact]
    public void Painted_dots_appear_at_their_places_with_row_zero_at_the_top()
    {
        using var game = GameProcess.Start("PaintingTest");
        var board = Board(game);

        var first = game.Screenshot();
        // Rows from the top: 1 0 2 5 / 3 1 2 4 / 0 5 3 1; painted: 1 at (0, 0), 2 at (2, 0), a wrong 3 at (3, 1).
        Expect(first, board, 0, 0, Red);
        Expect(first, board, 2, 0, Green);
        Expect(first, board, 1, 0, Background);
        Expect(first, board, 3, 0, Over(Sketch(Cyan), Background));
        Expect(first, board, 3, 1, Over(Blue.WithAlpha(0.5f), Over(Sketch(new Color(1, 1, 0)), Background)));
        Expect(first, board, 0, 1, Highlight); // 3 is selected: its unpainted dots are marked
        Expect(first, board, 0, 2, Background);

        Assert.Equal("3", game.Query("paint"));
        game.NextFrame();
        var second = game.Screenshot();

        Expect(second, board, 1, 1, Red);
        Expect(second, board, 3, 2, Red);
        Expect(second, board, 1, 2, Cyan);
        Expect(second, board, 0, 1, Over(Sketch(Blue), Background)); // highlight moved away from the 3s
        Expect(second, board, 0, 0, Red);
    }

    private static (float Left, float Bottom, float Right, float Top, float Dot) Board(GameProcess game)
    {
        var v = game.Query("board").Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3], v[4]);
    }

    private static void Expect(Screenshot shot, (float Left, float Bottom, float Right, float Top, float Dot) board, int x, int y, Color expected)
    {
        // The centre of dot (x, y), y counted from the top; screenshots have row 0 at the bottom.
        int px = (int)(board.Left + ((x + 0.5f) * board.Dot));
        int py = (int)(board.Top - ((y + 0.5f) * board.Dot));
        Assert.True(shot.IsNear(px, py, expected), $"dot ({x}, {y}) expected {(Color32)expected}: {shot.Describe(px, py)}");
    }

    private static Color Sketch(Color color)
    {
        var luma = (0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B);
        return new Color(luma, luma, luma, SketchAlpha);
    }

    private static Color Over(Color top, Color below) =>
        new(
            (top.R * top.A) + (below.R * (1 - top.A)),
            (top.G * top.A) + (below.G * (1 - top.A)),
            (top.B * top.A) + (below.B * (1 - top.A)),
            1f);
}
