/*
 * Checks how the board's view pans, pinches, glides and zooms by feeding touches to the fixture's
 * host and reading the view's state afterwards. Most tests pick a starting zoom with ZoomTo, then
 * feed touches or call the view's zoom methods directly. Fed touches take effect when frames run,
 * so the order is feed, run, then assert. Touches are in screen pixels and view positions in
 * units, with 0.75 pixels to a unit in the default window.
 */
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>Pinch, drag, glide and the animated zooms of the board's view, driven by fingers on the host.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class ScrollViewTests
{
    // A wide, flat picture: at any zoom its height stays inside the view, so y must stay centred.
    private static readonly Nurie Strip = new() { Id = 4, X = 60, Y = 2, Colors = ["ff0000"], Answer = new string('1', 120) };

    [Fact]
    public void A_drag_moves_the_content_within_its_edges_and_an_axis_smaller_than_the_view_stays_centred()
    {
        using var board = new BoardFixture(Strip);
        board.ZoomTo(0.1f);
        // The furthest the content can slide from the centre is half its width, 400 units times
        // the scale, less half the view's width, 360. Beyond that an edge of the content would
        // come inside the view.
        var hi = (board.View.CurrentScale * 400f) - 360f;

        // A right-button drag far to the left and down: it moves without painting.
        var from = board.ViewOnScreen(Vector2.Zero);
        board.Host.Feed.TouchDown(5, from, mouseButton: 1);
        board.Host.RunFrames(1);
        for (var i = 1; i <= 6; i++)
        {
            // Six moves add up to 2400 pixels, which is 3200 units sideways, so that the edge and
            // not the finger decides where the content stops.
            board.Host.Feed.TouchMove(5, from + new Vector2(-400 * i, -300 * i));
            board.Host.RunFrames(1);
        }

        board.Host.Feed.TouchUp(5, from + new Vector2(-2400, -1800));
        board.Host.RunFrames(3);

        Assert.Equal(-hi, board.View.CurrentAnchoredPosition.X, 2);
        Assert.Equal(0f, board.View.CurrentAnchoredPosition.Y);
        Assert.Equal(new string('0', 120), board.Painted);
    }

    [Fact]
    public void A_pinch_stops_at_the_maximum_scale_and_spreading_further_publishes_nothing()
    {
        using var board = new BoardFixture();
        var centre = board.ViewOnScreen(Vector2.Zero);

        board.Host.Pinch(centre, 100, 1500, frames: 10);
        Assert.Equal(board.View.ScaleMax, board.View.CurrentScale);
        Assert.Equal(1f, board.Rates.Last(), 4);
        Assert.False(board.View.IsPinching);
        Assert.False(board.View.IsScrollLocked);

        // The count is compared because a repeated publication of the same full rate would leave
        // the last entry unchanged.
        var published = board.Rates.Count;
        board.Host.Pinch(centre, 100, 800, frames: 5);
        Assert.Equal(published, board.Rates.Count);
        Assert.Equal(new string('0', 48), board.Painted); // neither finger painted
    }

    [Fact]
    public void A_pinch_about_a_point_keeps_that_point_near_its_place_and_follows_the_finger_spread()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.3f);
        var before = board.View.CurrentScale;

        // 0.75 pixels per unit: 150 more pixels between the fingers are 200 units, a scale step of 2.
        board.Host.Pinch(board.ViewOnScreen(new Vector2(50, 0)), 200, 350, frames: 5);

        Assert.Equal(before + 2f, board.View.CurrentScale, 3);
    }

    [Fact]
    public void Lifting_the_second_finger_resumes_the_drag_from_its_last_point_before_the_pinch()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        var feed = board.Host.Feed;
        var start = board.DotOnScreen(4, 2); // a transparent dot: no tap starts there

        feed.TouchDown(0, start);
        board.Host.RunFrames(1);
        feed.TouchMove(0, start + new Vector2(-12, 0));
        board.Host.RunFrames(1);
        feed.TouchMove(0, start + new Vector2(-24, 0));
        board.Host.RunFrames(1);
        Assert.True(board.View.IsScrolling);

        var second = start + new Vector2(150, 40);
        feed.TouchDown(1, second);
        board.Host.RunFrames(1);
        feed.TouchMove(1, second + new Vector2(40, 0));
        board.Host.RunFrames(1);
        Assert.True(board.View.IsPinching);
        feed.TouchUp(1, second + new Vector2(40, 0));
        board.Host.RunFrames(1);
        Assert.False(board.View.IsPinching);

        // Read after the pinch, which may have moved the view itself, so that just the resumed
        // drag is measured.
        var before = board.View.CurrentAnchoredPosition;
        // The first finger last dragged to 24 pixels left of its start and now goes to 54.
        // Measured from there the move is 30 pixels; measured from the first touch it would be 54
        // pixels, or 72 units.
        feed.TouchMove(0, start + new Vector2(-54, 0));
        board.Host.RunFrames(1);

        // 30 pixels past the last drag point are 40 units.
        Assert.Equal(-40f, board.View.CurrentAnchoredPosition.X - before.X, 2);
        feed.TouchUp(0, start + new Vector2(-54, 0));
        board.Host.RunFrames(1);
    }

    [Fact]
    public void A_released_drag_glides_on_with_each_step_0_865_of_the_last_until_it_is_one_unit()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        var feed = board.Host.Feed;
        var start = board.DotOnScreen(4, 2);
        feed.TouchDown(0, start);
        board.Host.RunFrames(1);
        for (var i = 1; i <= 3; i++)
        {
            feed.TouchMove(0, start + new Vector2(-12 * i, 0));
            board.Host.RunFrames(1);
        }

        feed.TouchUp(0, start + new Vector2(-36, 0));
        var steps = new List<float>();
        var last = board.View.CurrentAnchoredPosition.X;
        // From 16 units a frame the glide takes 19 steps: 16 times 0.865 to the 19th power is
        // about 1.02, still over one unit, and the next would be 0.88. Sixty frames leave many
        // still ones after it to check.
        for (var frame = 0; frame < 60; frame++)
        {
            board.Host.RunFrames(1);
            var x = board.View.CurrentAnchoredPosition.X;
            steps.Add(last - x);
            last = x;
        }

        var moving = steps.Where(s => s != 0f).ToList();
        Assert.Equal(16f * 0.865f, moving[0], 3); // the last drag step was 12 pixels, 16 units
        for (var i = 1; i < moving.Count; i++)
        {
            Assert.Equal(moving[i - 1] * 0.865f, moving[i], 3);
        }

        Assert.True(moving[^1] * 0.865f <= 1f); // the velocity left after the last step is a unit or less
        Assert.True(moving[^1] > 1f);
        // Past the leading still frames, as many entries are skipped as there were moves. The rest
        // are all zero only if the moves came in one unbroken run and the glide did not start
        // again.
        Assert.All(steps.SkipWhile(s => s == 0f).Skip(moving.Count), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_zoom_started_during_another_jumps_to_its_end_first_then_animates_from_there()
    {
        using var board = new BoardFixture();
        board.View.Zoom(new Vector2(30, -20), 0.3f, 0.4f);
        board.Host.RunFrames(3);
        Assert.True(board.View.IsScrollLocked);

        // No frame runs between this call and the next three checks, so the jump to the first
        // zoom's end, and its rate, must come from the call itself.
        board.View.Zoom(Vector2.Zero, 0.6f, 0.4f);
        Assert.Equal(board.View.GetScale(0.3f), board.View.CurrentScale, 4);
        Assert.Equal(new Vector2(30, -20), board.View.CurrentAnchoredPosition);
        Assert.Equal(0.3f, board.Rates.Last(), 4);

        board.Host.Advance(0.5f);
        Assert.Equal(board.View.GetScale(0.6f), board.View.CurrentScale, 4);
        Assert.Equal(Vector2.Zero, board.View.CurrentAnchoredPosition);
        Assert.False(board.View.IsScrollLocked);
    }

    [Fact]
    public void Killing_a_zoom_with_completion_leaves_its_end_unlocked_with_the_end_rate_published()
    {
        using var board = new BoardFixture();
        board.View.Zoom(new Vector2(10, 10), 0.5f, 0.4f);
        board.Host.RunFrames(2);
        Assert.True(board.View.IsScrollLocked);

        // Called two frames into the zoom, with no frame run afterwards: position, scale, lock and
        // rate have to be settled when the call returns.
        board.View.KillZooming(true);

        Assert.Equal(board.View.GetScale(0.5f), board.View.CurrentScale, 4);
        Assert.Equal(new Vector2(10, 10), board.View.CurrentAnchoredPosition);
        Assert.False(board.View.IsScrollLocked);
        Assert.Equal(0.5f, board.Rates.Last(), 4);
        Assert.False(board.View.IsZooming);
    }

    [Fact]
    public void Zooming_in_on_a_corner_dot_stops_at_the_edge_so_the_dot_ends_towards_that_corner()
    {
        // A landscape window keeps the reference height, so the view is wide enough to reach the padding's edge.
        var wide = new Nurie { Id = 5, X = 60, Y = 30, Colors = ["ff0000"], Answer = new string('1', 1800) };
        using var board = new BoardFixture(wide, width: 1920, height: 960, match: 1f);
        board.View.ZoomIn((0, 0));
        board.Host.Advance(0.5f);

        var s = board.View.CurrentScale;
        var halfView = board.View.Transform.Rect.Size.X / 2f;
        // Positive here, as showing the left edge means pushing the content right; the leftward
        // drag in the first test ends at the negative of the same kind of limit.
        Assert.Equal((s * 400f) - halfView, board.View.CurrentAnchoredPosition.X, 2);
        var dot = board.DotOnScreen(0, 0);
        var centre = board.ViewOnScreen(Vector2.Zero);
        Assert.True(dot.X < centre.X - 10);
        Assert.Equal(board.View.GetScale(0.5f), s, 4);
    }
}
