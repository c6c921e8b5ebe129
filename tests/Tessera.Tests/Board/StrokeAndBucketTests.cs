/*
 * Drives the board with held, dragged and quick touches and checks which dots get painted, in
 * which order, and when the view zooms by itself. The tests on the small picture zoom to rate 0.5
 * and select a number or the bucket, then compare the painted string, the paint history and the
 * published results. Dots there are indexed by row, as y * 8 + x. The tests on the wide picture
 * leave the board at its fitted zoom, where a touch zooms in. Long presses and zooms progress as
 * the host's time is advanced.
 */
using System.Numerics;
using Tessera.Board;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>Long presses that paint strokes, the bucket, and the auto zoom of the fitted board.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class StrokeAndBucketTests
{
    [Fact]
    public void Holding_a_dot_of_the_number_paints_it_then_the_drag_paints_its_path_without_resubmitting_the_last_dot()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        var feed = board.Host.Feed;

        feed.TouchDown(0, board.DotOnScreen(0, 0));
        board.Host.RunFrames(1);
        board.Host.Advance(0.25f);
        Assert.True(board.Panel.IsLongTap);
        Assert.Equal([0], board.Panel.GetPaintedHistory()); // painted before the release

        // One move three dots to the right: the stroke walks back from the new point.
        feed.TouchMove(0, board.DotOnScreen(3, 0));
        board.Host.RunFrames(1);
        Assert.Equal([0, 3, 2, 1], board.Panel.GetPaintedHistory());

        // Onto a 2: marked wrong with the selected 1.
        feed.TouchMove(0, board.DotOnScreen(4, 0));
        board.Host.RunFrames(1);
        Assert.Equal('1', board.Painted[4]);

        // A move within that dot samples only it, the stroke's last dot: submitting it again would erase the mark.
        feed.TouchMove(0, board.DotOnScreen(4, 0, 0.8f, 0.5f));
        board.Host.RunFrames(1);
        Assert.Equal('1', board.Painted[4]);

        feed.TouchUp(0, board.DotOnScreen(4, 0, 0.8f, 0.5f));
        board.Host.RunFrames(1);
        Assert.Equal("11111000", board.Painted[..8]);
        // The picture has 16 dots of number 1. The four right ones bring the count to 12, and the
        // wrong mark on dot 4 is not subtracted.
        Assert.Equal(12, board.Maps.Last()['1']);
        Assert.False(board.Panel.IsLongTap);
    }

    [Fact]
    public void Holding_a_dot_of_another_number_starts_no_stroke_and_the_release_submits_it()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);

        board.Host.Press(board.DotOnScreen(5, 0), 0.4f);

        Assert.Equal('1', board.Painted[5]); // a wrong paint, at half opacity
        // The history lists correct paints, so the wrong one is missing from it.
        Assert.Empty(board.Panel.GetPaintedHistory());
    }

    [Fact]
    public void Without_a_coin_the_bucket_reports_a_failure_and_paints_nothing()
    {
        using var board = new BoardFixture();
        board.SetCoins(0);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(0);
        board.Panel.SetSelectedBucket(true);

        board.Host.Tap(board.DotOnScreen(3, 3));

        Assert.Equal((1, 0), (board.BucketFailures, board.BucketSuccesses));
        Assert.Equal(new string('0', 48), board.Painted);
    }

    [Fact]
    public void With_a_coin_the_bucket_paints_the_discs_dots_inside_the_picture_in_disc_order()
    {
        using var board = new BoardFixture();
        board.SetCoins(1);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(0);
        board.Panel.SetSelectedBucket(true);

        board.Host.Tap(board.DotOnScreen(0, 5)); // the bottom-left corner

        // Rebuilds the expected history from the disc itself: the offsets are shifted to the
        // tapped dot, then those outside the 8 by 6 picture or on a transparent dot ('0') are
        // dropped, keeping the order. For the tap at (0, 5), offset (-1, 0) falls off the left
        // side, (0, 1) off the bottom, and (0, -1) has index 4 * 8 + 0 = 32.
        var expected = BucketRegion.Offsets
            .Select(o => (X: o.X, Y: 5 + o.Y))
            .Where(d => d.X is >= 0 and < 8 && d.Y is >= 0 and < 6 && BoardFixture.Small.Answer[(d.Y * 8) + d.X] != '0')
            .Select(d => (d.Y * 8) + d.X)
            .ToList();
        Assert.Equal(expected, board.Panel.GetPaintedHistory());
        Assert.Equal(40, expected[0]); // the tapped dot comes first
        // A whole disc counts as one success, however many dots it painted.
        Assert.Equal((0, 1), (board.BucketFailures, board.BucketSuccesses));
        foreach (var at in expected)
        {
            Assert.Equal(BoardFixture.Small.Answer[at], board.Painted[at]); // each dot takes its own number
        }

        // Again on the same spot: nothing left to paint, nothing published.
        board.Host.Tap(board.DotOnScreen(1, 4));
        Assert.Equal((0, 1), (board.BucketFailures, board.BucketSuccesses));
    }

    [Fact]
    public void The_disc_has_69_dots_within_a_radius_of_the_root_of_20_beginning_with_the_first_ring()
    {
        var offsets = BucketRegion.Offsets;
        Assert.Equal(69, offsets.Count);
        Assert.Equal(69, offsets.Distinct().Count());
        // There are 69 whole-number points in that circle: 9 in the middle column, then 9, 9, 7
        // and 5 in the columns 1 to 4 away on either side. With 69 different offsets, all inside,
        // none can be missing.
        Assert.All(offsets, o => Assert.True((o.X * o.X) + (o.Y * o.Y) <= 20));
        Assert.Equal([(0, 0), (-1, 0), (0, 1), (1, 0), (0, -1), (-1, -1), (-1, 1), (1, 1), (1, -1)], offsets.Take(9));
    }

    [Fact]
    public void On_the_fitted_board_a_quick_tap_zooms_in_at_release_on_the_touched_spot()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        var spot = board.DotOnScreen(10, 10);

        board.Host.Tap(spot);
        board.Host.Advance(0.5f);

        Assert.Equal(0.5f, board.Rate, 3);
        Assert.True(board.Panel.TryGetDotIndex(board.ViewOnScreen(Vector2.Zero), out var centre));
        Assert.True(Math.Abs(centre.X - 10) <= 1 && Math.Abs(centre.Y - 10) <= 1, $"centre {centre}");
        Assert.Equal(new string('0', 60 * 30), board.Painted);
    }

    [Fact]
    public void On_the_fitted_board_holding_zooms_in_after_the_long_press_time_and_the_release_adds_nothing()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        var feed = board.Host.Feed;
        var spot = board.DotOnScreen(10, 10);

        feed.TouchDown(0, spot);
        board.Host.RunFrames(1);
        board.Host.Advance(0.25f);
        // The pending auto zoom is spent and the zoom runs while the finger is still down, so the
        // release has nothing left to trigger.
        Assert.False(board.Panel.IsAutoZoom);
        Assert.True(board.View.IsZooming);
        board.Host.Advance(0.5f);
        // Taken after the zoom has had time to end, so that a later difference points to the
        // release.
        var zoomed = (board.View.CurrentScale, board.View.CurrentAnchoredPosition);

        feed.TouchUp(0, spot);
        board.Host.Advance(0.5f);
        Assert.Equal(0.5f, board.Rate, 3);
        Assert.Equal(zoomed, (board.View.CurrentScale, board.View.CurrentAnchoredPosition));
    }

    [Fact]
    public void On_the_fitted_board_a_drag_cancels_the_auto_zoom()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        var spot = board.DotOnScreen(10, 10);

        board.Host.Drag(spot, spot + new Vector2(40, 0), frames: 2);
        // Time passes after the release so that a zoom merely delayed, not cancelled, would show.
        board.Host.Advance(0.5f);

        Assert.Equal(0f, board.Rate);
        Assert.False(board.View.IsZooming);
    }
}
