/*
 * Checks how mouse and keyboard input moves, zooms and fits a picture larger than the view. Input
 * enters through the host, frames run, and the results are read from the scroll view's scale,
 * anchored position and velocity. Tests first zoom to a middle rate where they need room to move
 * both ways, because at rate 0 or at an edge the limits would hide the effect.
 */
using System.Numerics;
using Tessera.Board;
using Tessera.Engine;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>The wheel and the keys on the board, through the event system and the input state.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the Ctrl+wheel of a touchpad pinch
    public void A_wheel_notch_zooms_one_step_about_the_cursor_keeping_the_dot_under_it(bool control)
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.ZoomTo(0.3f);
        var cursor = board.DotOnScreen(36, 12);
        var before = board.View.CurrentScale;
        // Taken after ZoomTo, which may publish rates itself, so the difference counts the wheel
        // notch alone.
        var published = board.Rates.Count;

        board.Host.Wheel(cursor, 1f, control);

        Assert.Equal(before * BoardDesktopInput.ZoomStep, board.View.CurrentScale, 3);
        Assert.Equal(published + 1, board.Rates.Count);
        Assert.True(board.Panel.TryGetDotIndex(cursor, out var under));
        Assert.Equal((36, 12), under);
    }

    [Fact]
    public void The_wheel_keeps_to_the_scale_limits_and_the_edges()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        // The view is 720 × 960 units about its centre, so this point lies 20 units inside the
        // top-left corner. Zooming about it pushes the picture off centre and puts the edge limits
        // to work.
        var corner = board.ViewOnScreen(new Vector2(-340, 460));

        for (var i = 0; i < 20; i++)
        {
            board.Host.Wheel(corner, 1f);
        }

        Assert.Equal(1f, board.Rate);
        AssertInsideEdges(board);

        for (var i = 0; i < 20; i++)
        {
            board.Host.Wheel(corner, -1f);
        }

        Assert.Equal(0f, board.Rate);
        Assert.Equal(Vector2.Zero, board.View.CurrentAnchoredPosition); // fitted again, centred
    }

    [Fact]
    public void A_sideways_wheel_moves_the_picture_without_a_glide()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.ZoomTo(0.5f);
        var before = board.View.CurrentAnchoredPosition;

        board.Host.Feed.MousePosition = board.ViewOnScreen(Vector2.Zero);
        board.Host.Feed.Scroll = new Vector2(1f, 0f);
        // One frame would be enough for the move. The further two would show a glide, or the same
        // scroll being applied twice.
        board.Host.RunFrames(3);

        Assert.Equal(before - new Vector2(BoardDesktopInput.PanStep, 0), board.View.CurrentAnchoredPosition);
        Assert.Equal(Vector2.Zero, board.View.Velocity);
    }

    [Theory]
    [InlineData(1)] // right
    [InlineData(2)] // middle
    public void A_right_or_middle_drag_moves_the_picture_glides_on_and_never_paints(int button)
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1); // every dot is a 1: a left press here would paint
        var from = board.ViewOnScreen(Vector2.Zero);
        var before = board.View.CurrentAnchoredPosition;
        var feed = board.Host.Feed;

        // The backend reports a mouse button as the touch of the same number.
        feed.TouchDown(button, from, button);
        board.Host.Advance(0.5f); // longer than a long press
        for (var step = 1; step <= 5; step++)
        {
            // Five steps of 15 pixels make 75 pixels, or 100 interface units at 0.75 pixels per
            // unit. The check below asks for more than 50.
            feed.TouchMove(button, from - new Vector2(15 * step, 0));
            board.Host.RunFrames(1);
        }

        feed.TouchUp(button, from - new Vector2(75, 0));
        board.Host.RunFrames(1);
        var released = board.View.CurrentAnchoredPosition;
        // No input arrives in these frames, so further movement can come only from the speed left
        // at release.
        board.Host.RunFrames(5);

        Assert.True(released.X < before.X - 50, $"{before} → {released}");
        Assert.True(board.View.CurrentAnchoredPosition.X < released.X, "the picture glides on after the release");
        Assert.Equal(new string('0', 1800), board.Painted);
    }

    [Fact]
    public void Keys_zoom_about_the_centre_move_the_picture_and_zero_fits_it_again()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.ZoomTo(0.3f);
        var scale = board.View.CurrentScale;

        board.Host.Key(KeyCode.Equals);
        Assert.Equal(scale * 1.25f, board.View.CurrentScale, 3);
        board.Host.Key(KeyCode.Minus);
        Assert.Equal(scale, board.View.CurrentScale, 3);

        var position = board.View.CurrentAnchoredPosition;
        board.Host.Key(KeyCode.Right);
        board.Host.Key(KeyCode.Up);
        Assert.Equal(position + new Vector2(60, 60), board.View.CurrentAnchoredPosition);

        board.Host.Key(KeyCode.Alpha0);
        // The fit is given half a second to finish before the rate and position are read.
        board.Host.Advance(0.5f);
        Assert.Equal(0f, board.Rate, 4);
        Assert.Equal(Vector2.Zero, board.View.CurrentAnchoredPosition);
    }

    /// <summary>
    /// The scaled content must reach both sides of the view on each axis. For the 800 × 500 content
    /// at scale 2, X may run from 360 − 800 = −440 to 440 and Y from 480 − 500 = −20 to 20. It
    /// applies only while the scaled content is at least as large as the view: at the fitted scale
    /// 0.9 the content is 450 units high in a view of 960, and the Y limits would cross.
    /// </summary>
    private static void AssertInsideEdges(BoardFixture board)
    {
        var s = board.View.CurrentScale;
        var content = board.View.Content.Rect;
        var view = board.View.Transform.Rect;
        var p = board.View.CurrentAnchoredPosition;
        Assert.InRange(p.X, view.XMax - (s * content.XMax) - 0.01f, view.XMin - (s * content.XMin) + 0.01f);
        Assert.InRange(p.Y, view.YMax - (s * content.YMax) - 0.01f, view.YMin - (s * content.YMin) + 0.01f);
    }
}
