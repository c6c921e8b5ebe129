using System.Globalization;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The board in the real window (the "BoardTest" scene, a 12 × 8 picture) under real X input: the
/// wheel zooms about the cursor, a click paints the dot under it, a hold then drag paints a line,
/// and a right-button drag moves the picture without painting.
/// </summary>
public sealed class BoardWindowTests
{
    // Palette 1 of the scene's picture, which the scene selects.
    private static readonly Color32 Sky = new(0x9f, 0xd8, 0xf5, 255);

    [Fact]
    public void A_wheel_notch_zooms_in_and_the_dot_under_the_cursor_stays_under_it()
    {
        using var game = GameProcess.Start("BoardTest");
        var xdo = Xdo.ForProcess(game.Id);
        var height = ScreenHeight(game);
        var before = Board(game);
        var (x, y) = DotCentre(before, 3, 5);

        xdo.MoveTo((int)x, (int)(height - y));
        game.NextFrame();
        Xdo.Run("click", "4"); // one notch away from the user
        WaitFor(game, () => Board(game).Dot > before.Dot);

        var after = Board(game);
        Assert.True(after.Rate > before.Rate);
        var column = (x - after.Left) / after.Dot;
        var row = (after.Top - y) / after.Dot;
        Assert.InRange(column, 2.5f, 4.5f); // dot (3, 5) has its centre at 3.5, 5.5: within one dot
        Assert.InRange(row, 4.5f, 6.5f);
    }

    [Fact]
    public void A_click_paints_the_dot_under_it_and_a_hold_then_drag_paints_a_line()
    {
        using var game = GameProcess.Start("BoardTest");
        var xdo = Xdo.ForProcess(game.Id);
        var height = ScreenHeight(game);
        game.Query("zoom half");
        var board = Board(game);

        // The pointer arrives a frame before the press, or the press would start at its old place and drag.
        var (cx, cy) = DotCentre(board, 0, 1);
        xdo.MoveTo((int)cx, (int)(height - cy));
        game.NextFrame();
        xdo.Click(game, (int)cx, (int)(height - cy));
        WaitFor(game, () => Painted(game)[12] == '1');
        game.NextFrame();
        var shot = game.Screenshot();
        Assert.True(shot.IsNear((int)cx, (int)cy, Sky), $"the clicked dot: {shot.Describe((int)cx, (int)cy)}");

        // Hold dot (7, 2) until it paints, then drag along row 2, whose dots 7 … 11 are all 1s.
        var (hx, hy) = DotCentre(board, 7, 2);
        xdo.MoveTo((int)hx, (int)(height - hy));
        game.NextFrame();
        xdo.ButtonDown();
        WaitFor(game, () => Painted(game)[(2 * 12) + 7] == '1');
        for (var column = 8; column <= 11; column++)
        {
            var (mx, my) = DotCentre(board, column, 2);
            xdo.MoveTo((int)mx, (int)(height - my));
            game.NextFrame();
        }

        xdo.ButtonUp();
        game.NextFrame();
        Assert.Equal("11111", Painted(game).Substring((2 * 12) + 7, 5));
        shot = game.Screenshot();
        for (var column = 7; column <= 11; column++)
        {
            var (px, py) = DotCentre(board, column, 2);
            Assert.True(shot.IsNear((int)px, (int)py, Sky), $"dot ({column}, 2): {shot.Describe((int)px, (int)py)}");
        }
    }

    [Fact]
    public void A_right_button_drag_moves_the_picture_and_paints_nothing()
    {
        using var game = GameProcess.Start("BoardTest");
        var xdo = Xdo.ForProcess(game.Id);
        var height = ScreenHeight(game);
        game.Query("zoom in");
        var before = Board(game);
        var (x, y) = DotCentre(before, 6, 2);

        xdo.MoveTo((int)x, (int)(height - y));
        game.NextFrame();
        xdo.ButtonDown(3);
        game.NextFrame();
        for (var step = 1; step <= 4; step++)
        {
            xdo.MoveTo((int)x - (20 * step), (int)(height - y) + (10 * step));
            game.NextFrame();
        }

        xdo.ButtonUp(3);
        game.NextFrame();
        var after = Board(game);

        Assert.True(after.Left < before.Left - 40, $"left {before.Left} → {after.Left}");
        Assert.True(after.Top < before.Top - 20, $"top {before.Top} → {after.Top}");
        Assert.Equal(new string('0', 96), Painted(game));
    }

    private static int ScreenHeight(GameProcess game) =>
        int.Parse(game.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal)).Split('x')[1], CultureInfo.InvariantCulture);

    private static (float Left, float Top, float Dot, float Rate) Board(GameProcess game)
    {
        var v = game.Query("board").Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    private static string Painted(GameProcess game) => game.Query("painted");

    /// <summary>The centre of dot (x, y), rows from the top, in screen pixels with y up.</summary>
    private static (float X, float Y) DotCentre((float Left, float Top, float Dot, float Rate) board, int x, int y) =>
        (board.Left + ((x + 0.5f) * board.Dot), board.Top - ((y + 0.5f) * board.Dot));

    // Each check costs a frame, so this waits on frames, never on a clock.
    private static void WaitFor(GameProcess game, Func<bool> condition)
    {
        for (var i = 0; i < 120; i++)
        {
            if (condition())
            {
                return;
            }

            game.NextFrame();
        }

        Assert.Fail("the game never reached the expected state");
    }
}
