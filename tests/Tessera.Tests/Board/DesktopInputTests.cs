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
        board.Host.RunFrames(3);

        Assert.Equal(before - new Vector2(BoardDesktopInput.PanStep, 0), board.View.CurrentAnchoredPosition);
        Assert.Equal(Vector2.Zero, board.View.Velocity);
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
        board.Host.Advance(0.5f);
        Assert.Equal(0f, board.Rate, 4);
        Assert.Equal(Vector2.Zero, board.View.CurrentAnchoredPosition);
    }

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
