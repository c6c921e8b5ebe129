using System.Numerics;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>One finger on the zoomed-in board: taps, moves and a second finger, through the event system.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class TapTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0.9f, 0.9f, true)] // press and release within one dot (past the drag threshold)
    [InlineData(0.5f, 0.5f, 1.6f, 0.5f, false)] // the finger moves onto the next dot: it scrolls instead
    public void A_tap_paints_on_release_only_while_the_finger_stays_on_its_dot(float fromX, float fromY, float toX, float toY, bool paints)
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        var before = board.View.CurrentAnchoredPosition;

        board.Host.Drag(board.DotOnScreen(1, 1, fromX, fromY), board.DotOnScreen(1, 1, toX, toY), frames: 4);

        Assert.Equal(paints ? '1' : '0', board.Painted[(1 * 8) + 1]);
        Assert.Equal(paints, board.View.CurrentAnchoredPosition == before);
        Assert.False(board.View.IsScrollLocked);
    }

    [Fact]
    public void A_tap_counts_a_correct_paint_in_the_guide_and_a_wrong_one_stays_in_the_counts()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);

        board.Host.Tap(board.DotOnScreen(0, 0));
        board.Host.Tap(board.DotOnScreen(5, 0)); // a 2: wrong, shown at half opacity

        Assert.Equal("10000100", board.Painted[..8]); // the wrong dot holds the selected number
        Assert.Equal(15, board.Maps.Last()['1']);
        Assert.Equal(8, board.Maps.Last()['2']);
        Assert.Equal("43", board.Guide.RemainCount!.Content);
        Assert.Equal([0], board.Panel.GetPaintedHistory());
    }

    [Fact]
    public void A_tap_while_the_numbers_are_hidden_does_nothing()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.04f); // past the auto zoom, not yet past the fade start
        board.Panel.SetCurrentPalette(1);

        board.Host.Tap(board.DotOnScreen(0, 0));

        Assert.Equal(new string('0', 48), board.Painted);
        Assert.Equal(0.04f, board.Rate, 3);
    }

    [Fact]
    public void A_second_finger_drops_the_pending_tap_and_its_release_paints_nothing()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        var feed = board.Host.Feed;
        var dot = board.DotOnScreen(1, 1);

        feed.TouchDown(0, dot);
        board.Host.RunFrames(1);
        Assert.True(board.Panel.IsTap);
        feed.TouchDown(1, dot + new Vector2(100, 0));
        board.Host.RunFrames(1);
        feed.TouchUp(1, dot + new Vector2(100, 0));
        feed.TouchUp(0, dot);
        board.Host.RunFrames(2);

        Assert.False(board.Panel.IsTap);
        Assert.Equal('0', board.Painted[9]);
    }

    [Fact]
    public void A_release_lost_while_the_board_was_switched_off_does_not_leave_it_deaf()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        var feed = board.Host.Feed;

        feed.TouchDown(0, board.DotOnScreen(0, 0));
        board.Host.RunFrames(1);
        board.Panel.GameObject.SetActive(false); // a popup switched the board off under the finger
        feed.TouchUp(0, board.DotOnScreen(0, 0));
        board.Host.RunFrames(2);
        board.Panel.GameObject.SetActive(true);
        board.Host.RunFrames(1);

        board.Host.Tap(board.DotOnScreen(1, 0));
        Assert.Equal("01000000", board.Painted[..8]);
        Assert.False(board.View.IsScrollLocked);
    }
}
