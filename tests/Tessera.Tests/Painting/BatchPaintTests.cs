/*
 * Exercises the two batch operations of the painter, the drag in the selected colour and the
 * bucket that gives dots their own colours, together with the painting history. Tests build a
 * PainterFixture on the 4 × 3 Small picture, select a number, run a batch and then compare painted
 * data, pixels, upload counts and feedback. Audio.PlayCount and the haptics service are static
 * state, so sounds are measured as differences, and the shared collection keeps these classes from
 * running in parallel.
 */
using Tessera.Engine;
using Tessera.Platform.Haptics;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

// Small's answer, rows from the top:  1 0 2 5 / 3 1 2 4 / 0 5 3 1
[Collection(DataDirectoryCollection.Name)]
public sealed class BatchPaintTests
{
    /// <summary>
    /// Positions are (column, row) from the top left, while painted data and history use the index
    /// y * 4 + x: A is 0, B is 2 and C is 5.
    /// </summary>
    private static readonly (int X, int Y) A = (0, 0); // answer 1
    private static readonly (int X, int Y) B = (2, 0); // answer 2
    private static readonly (int X, int Y) C = (1, 1); // answer 1

    /// <summary>Records what the player sees at A, B and C whenever a haptic is asked for.</summary>
    private sealed class SnapshotHaptics(PainterFixture f) : IHapticsService
    {
        public List<(Color32 A, Color32 B, Color32 C)> Seen { get; } = [];

        /// <summary>
        /// Reads the pixels at the moment of the call, which makes the order of drawing and
        /// feedback visible to the test.
        /// </summary>
        public void SelectionFeedback() => Seen.Add((f.Shown(A.X, A.Y), f.Shown(B.X, B.Y), f.Shown(C.X, C.Y)));
    }

    [Fact]
    public void A_drag_marks_the_wrong_dots_first_then_paints_the_correct_ones_in_order()
    {
        using var f = new PainterFixture(settings: s => s.VibrationTiming = (int)VibrationTiming.Incorrect);
        // Replaces the service the fixture installed, so from here on the painter's haptics reach
        // the spy.
        var spy = Haptics.Use(new SnapshotHaptics(f));
        f.Select(1);
        // Taken after the selection, so that only the drag's own uploads are counted.
        var uploads = f.Uploads;

        Assert.True(f.Painter.TryPaintMultiple([A, B, C], out var painted));

        // The failure haptic came after B was marked and before A and C were drawn.
        Assert.Equal([(default(Color32), f.PaletteColor(1, 0.5f), default(Color32))], spy.Seen);
        Assert.Equal([A, C], painted);
        Assert.Equal([0, 5], f.Painter.GetPaintedHistory());
        Assert.Equal((f.PaletteColor(1), f.PaletteColor(1, 0.5f), f.PaletteColor(1)), (f.Shown(0, 0), f.Shown(2, 0), f.Shown(1, 1)));
        Assert.Equal(uploads + 2, f.Uploads); // one for the wrong batch, one for the correct batch
    }

    [Fact]
    public void One_drag_can_give_both_the_failure_haptic_and_the_success_feedback()
    {
        using var f = new PainterFixture();
        f.Select(1);
        var sounds = Audio.PlayCount;

        f.Painter.TryPaintMultiple([A, B, C], out _);
        f.Settings.VibrationTiming = (int)VibrationTiming.Incorrect;
        f.Select(3);
        // With 3 selected, (0, 1) is correct and (3, 1), whose answer is 4, is wrong. The timing
        // is now Incorrect, so the wrong dot gives the haptic.
        f.Painter.TryPaintMultiple([(0, 1), (3, 1)], out _);

        Assert.Equal(2, f.Haptics.SelectionCount); // success of the first, failure of the second
        Assert.Equal(2, Audio.PlayCount - sounds); // one sound per drag, however many dots
    }

    [Theory]
    [InlineData(false)] // wrong paints shown: the earlier mark is erased, the new dot marked
    [InlineData(true)] // hidden: the earlier mark is erased all the same, nothing new drawn
    public void A_drag_erases_marks_of_its_own_colour_and_marks_or_skips_the_rest(bool hideWrong)
    {
        using var f = new PainterFixture();
        f.Select(2);
        f.Painter.TryPaint(A); // a visible wrong mark of 2
        // Changed after the tap, so the wrong mark on A exists in both cases.
        f.Settings.NotColorWrongBox = hideWrong;
        var d = (X: 3, Y: 1); // answer 4

        // With 2 selected, A already holds a wrong 2 and is erased, B is correct and is painted,
        // and d is wrong and is marked or skipped.
        Assert.True(f.Painter.TryPaintMultiple([A, B, d], out var painted));

        Assert.Equal([B], painted);
        var data = f.Painter.GetPaintedData();
        // Index 7 is d, from 1 * 4 + 3. A hidden wrong paint leaves its data at 0 as well as its
        // pixel blank.
        Assert.Equal((0, 2, hideWrong ? 0 : 2), (data[0], data[2], data[7]));
        Assert.Equal(default, f.Shown(0, 0));
        Assert.Equal(hideWrong ? default : f.PaletteColor(2, 0.5f), f.Shown(3, 1));
    }

    [Fact]
    public void A_drag_that_passes_a_dot_twice_paints_and_records_it_once_and_keeps_its_mark()
    {
        using var f = new PainterFixture();
        f.Select(1);

        // Touching a wrong mark of the selected colour erases it, so the second pass over B must
        // not count as a new touch. The position (9, 9) lies off the board and is ignored.
        Assert.True(f.Painter.TryPaintMultiple([A, B, A, B, (9, 9)], out var painted));

        Assert.Equal([A], painted);
        Assert.Equal([0], f.Painter.GetPaintedHistory());
        Assert.Equal(f.PaletteColor(1, 0.5f), f.Shown(2, 0));
    }

    [Fact]
    public void A_drag_with_nothing_to_paint_returns_false_without_the_success_feedback()
    {
        using var f = new PainterFixture();
        f.Select(1);
        f.Painter.TryPaint(A);
        f.Haptics.Reset();

        // None of the three can be painted: A is already correct, (1, 0) has answer 0 and so no
        // dot, and (-1, 0) is off the board.
        Assert.False(f.Painter.TryPaintMultiple([A, (1, 0), (-1, 0)], out var painted));

        Assert.Empty(painted);
        Assert.Equal(0, f.Haptics.SelectionCount);
    }

    [Fact]
    public void The_bucket_paints_unpainted_and_wrong_dots_in_their_own_colours_with_one_refresh()
    {
        using var f = new PainterFixture();
        f.Select(2);
        f.Painter.TryPaint(A); // wrong 2 on a 1
        // Number 0 clears the selection, which the bucket does not need because it takes each
        // colour from the answer.
        f.Select(0);
        var (uploads, sounds) = (f.Uploads, Audio.PlayCount);
        f.Haptics.Reset();

        // A is repainted over its wrong 2, the repeated B counts once, and the empty dot (1, 0)
        // and the outside position (4, 4) are passed over.
        Assert.True(f.Painter.TryPaintMultipleAllCorrect([A, (1, 0), B, B, (3, 0), (4, 4)], out var painted));

        Assert.Equal([A, B, (3, 0)], painted);
        Assert.Equal([0, 2, 3], f.Painter.GetPaintedHistory());
        Assert.Equal((f.PaletteColor(1), f.PaletteColor(2), f.PaletteColor(5)), (f.Shown(0, 0), f.Shown(2, 0), f.Shown(3, 0)));
        Assert.Equal((uploads + 1, sounds + 1, 1), (f.Uploads, Audio.PlayCount, f.Haptics.SelectionCount));

        // A is correct by now and (1, 0) has no dot, so nothing changes and no upload follows.
        Assert.False(f.Painter.TryPaintMultipleAllCorrect([A, (1, 0)], out var none));
        Assert.Empty(none);
        Assert.Equal(uploads + 1, f.Uploads);
    }

    [Fact]
    public void The_history_holds_correct_paints_of_every_kind_in_painting_order_and_nothing_else()
    {
        using var f = new PainterFixture();
        f.Select(2);
        f.Painter.TryPaint((2, 0)); // 2
        f.Painter.TryPaint((0, 1)); // wrong: nothing
        f.Painter.TryPaint((0, 1)); // erase: nothing
        f.Select(3);
        f.Painter.TryPaint((0, 1)); // 4
        f.Select(1);
        // The dot (1, 2) has answer 5, so it takes a wrong mark of 1 and stays out of the history.
        // The others enter in drag order: 2 * 4 + 3 = 11, then 1 * 4 + 1 = 5.
        f.Painter.TryPaintMultiple([(3, 2), (1, 2), (1, 1)], out _); // 11, 5
        f.Painter.TryPaintMultipleAllCorrect([(3, 1), (2, 0)], out _); // 7
        f.Settings.BoxTouchToChangeColor = true;
        // Number 1 is still selected, yet with the setting on the tap paints this dot in its own
        // colour 5 and adds index 9.
        f.Painter.TryPaint((1, 2)); // 9

        Assert.Equal([2, 4, 11, 5, 7, 9], f.Painter.GetPaintedHistory());
    }

    [Fact]
    public void A_restored_history_list_is_taken_over_as_it_is_and_null_keeps_the_current_one()
    {
        using var f = new PainterFixture();
        var saved = new List<int> { 2, 0 };
        // The painter keeps this very list and appends to it, so the caller's list grows by 5 with
        // the tap on (1, 1).
        f.Painter.SetPaintedHistory(saved);
        f.Painter.SetPaintedHistory(null);
        f.Select(1);
        f.Painter.TryPaint((1, 1));

        Assert.Same(saved, f.Painter.GetPaintedHistory());
        Assert.Equal([2, 0, 5], saved);
    }
}
