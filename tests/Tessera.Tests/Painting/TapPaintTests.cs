/*
 * Checks what one tap on a dot does to the drawn surface, the stored digits, the history and the
 * feedback by sound and vibration. Each test selects a number on a PainterFixture and calls
 * TryPaint, which returns true only in the cases where the dot takes its own number. A wrong
 * number is stored and drawn faintly, or dropped if the settings hide it, and a repeat of it
 * erases. The last tests follow the colour request stream: it fires before the dot is painted and
 * completes when the board is destroyed.
 */
using R3;
using Tessera.Engine;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

// Small's answer, rows from the top:  1 0 2 5 / 3 1 2 4 / 0 5 3 1
[Collection(DataDirectoryCollection.Name)]
public sealed class TapPaintTests
{
    /// <summary>
    /// The alpha column is also a switch: 0 expects an empty dot, a negative value expects the
    /// palette colour with its own alpha, and any other value replaces that alpha.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false, true, 1, 1f)] // correct: full colour
    [InlineData(5, 3, 0, false, true, 5, -1f)] // correct keeps the palette's own alpha (0x80)
    [InlineData(2, 0, 0, false, false, 2, 0.5f)] // wrong: selected colour at half opacity
    [InlineData(2, 0, 0, true, false, 0, 0f)] // wrong with wrong paints hidden: nothing at all
    public void A_tap_draws_and_stores_by_the_dot_and_the_selection(
        int selected, int x, int y, bool hideWrong, bool expected, int digit, float alpha)
    {
        using var f = new PainterFixture(settings: s => s.NotColorWrongBox = hideWrong);
        f.Select(selected);

        Assert.Equal(expected, f.Painter.TryPaint((x, y)));

        Color32 shown = alpha switch
        {
            0f => default,
            < 0f => f.PaletteColor(selected),
            _ => f.PaletteColor(selected, alpha),
        };
        Assert.Equal(shown, f.Shown(x, y));
        // Stored digits run row by row in a board 4 wide, so dot (3, 0) is index 3 and dot (1, 2)
        // is index 9.
        Assert.Equal(digit, f.Painter.GetPaintedData()[(y * 4) + x]);
        // Only a correct tap enters the history. A wrong digit is stored in the painted data but
        // leaves the history empty and the dot counted as unpainted.
        Assert.Equal(expected ? [(y * 4) + x] : [], f.Painter.GetPaintedHistory());
        Assert.Equal(expected, f.Painter.IsPainted((x, y)));
    }

    [Fact]
    public void A_second_tap_with_the_wrong_colour_erases_it_and_the_own_colour_then_paints()
    {
        using var f = new PainterFixture();
        f.Select(2);
        Assert.False(f.Painter.TryPaint((0, 0)));

        // The same wrong number again clears both the colour and the digit. The result is still
        // false, so a caller can't tell this tap from a wrong one by the return value.
        Assert.False(f.Painter.TryPaint((0, 0)));
        Assert.Equal(default, f.Shown(0, 0));
        Assert.Equal(0, f.Painter.GetPaintedData()[0]);

        f.Select(1);
        Assert.True(f.Painter.TryPaint((0, 0)));
        Assert.Equal(f.PaletteColor(1), f.Shown(0, 0));
        // The wrong tap and the erasing left no trace in the history; the dot appears once, for
        // its correct paint.
        Assert.Equal([0], f.Painter.GetPaintedHistory());
    }

    [Theory]
    [InlineData(1, 1, 0)] // transparent dot
    [InlineData(1, 0, 0)] // already correct
    [InlineData(1, -1, 0)]
    [InlineData(1, 4, 0)]
    [InlineData(1, 0, 3)]
    [InlineData(0, 2, 0)] // bucket selected: no number
    public void Refused_taps_change_nothing_and_give_no_feedback(int selected, int x, int y)
    {
        // Vibration on wrong taps is switched on so that a refused tap taken for a wrong one would
        // show up in the haptics count.
        using var f = new PainterFixture(settings: s => s.VibrationTiming = (int)VibrationTiming.Incorrect);
        // Dot (0, 0) is painted correctly first, which sets up the already-correct case. The
        // counters are read only afterwards, so this tap's own feedback doesn't count.
        f.Select(1);
        f.Painter.TryPaint((0, 0));
        f.Select(selected);
        f.Haptics.Reset();
        var (uploads, sounds, before) = (f.Uploads, Audio.PlayCount, f.Painter.GetPaintedData());

        Assert.False(f.Painter.TryPaint((x, y)));

        Assert.Equal((uploads, sounds, 0), (f.Uploads, Audio.PlayCount, f.Haptics.SelectionCount));
        Assert.Equal(before, f.Painter.GetPaintedData());
    }

    /// <summary>
    /// The four results of a tap that Feedback_follows_the_outcome_and_the_settings sets up on dot
    /// (0, 0), whose own number is 1. A wrong tap uses number 2, and an erasing one is that tap
    /// made twice.
    /// </summary>
    public enum Outcome
    {
        Correct,
        Wrong,
        SuppressedWrong,
        Erase,
    }

    [Theory]
    [InlineData(VibrationTiming.Correct, true, Outcome.Correct, 1, 1)]
    [InlineData(VibrationTiming.Correct, false, Outcome.Correct, 1, 0)]
    [InlineData(VibrationTiming.Incorrect, true, Outcome.Correct, 0, 1)]
    [InlineData(VibrationTiming.None, true, Outcome.Correct, 0, 1)]
    [InlineData(VibrationTiming.Incorrect, true, Outcome.Wrong, 1, 0)]
    [InlineData(VibrationTiming.Incorrect, true, Outcome.SuppressedWrong, 1, 0)]
    [InlineData(VibrationTiming.Incorrect, true, Outcome.Erase, 1, 0)]
    [InlineData(VibrationTiming.Correct, true, Outcome.Wrong, 0, 0)]
    [InlineData(VibrationTiming.None, true, Outcome.Erase, 0, 0)]
    public void Feedback_follows_the_outcome_and_the_settings(VibrationTiming timing, bool sound, Outcome outcome, int haptics, int sounds)
    {
        using var f = new PainterFixture(settings: s => (s.VibrationTiming, s.Sound) = ((int)timing, sound));
        // An erase needs a wrong digit already in place, so the first tap happens here, before the
        // haptics are reset and the sounds are counted.
        if (outcome == Outcome.Erase)
        {
            f.Select(2);
            f.Painter.TryPaint((0, 0));
        }

        // Set only after the preparing tap, and true for just one outcome: with wrong paints
        // hidden, that tap would store nothing to erase.
        f.Settings.NotColorWrongBox = outcome == Outcome.SuppressedWrong;
        f.Select(outcome == Outcome.Correct ? 1 : 2);
        f.Haptics.Reset();
        // The play counter belongs to the Audio type and runs on from test to test, so only the
        // difference is compared.
        var soundsBefore = Audio.PlayCount;

        Assert.Equal(outcome == Outcome.Correct, f.Painter.TryPaint((0, 0)));

        Assert.Equal((haptics, sounds), (f.Haptics.SelectionCount, Audio.PlayCount - soundsBefore));
        // Without a new sound, the last one played may stem from an earlier tap, so its name is
        // checked only when one was expected.
        if (sounds > 0)
        {
            Assert.Equal("paint", Audio.LastPlayed?.Name);
        }
    }

    [Fact]
    public void Box_touch_publishes_the_dots_number_before_it_paints_it_in_that_colour()
    {
        using var f = new PainterFixture(settings: s => s.BoxTouchToChangeColor = true);
        f.Select(2);
        var seen = new List<(int Number, Color32 Shown, int Digit)>();
        // The handler runs inside TryPaint. It first records the dot as it is, then selects the
        // number, and TryPaint goes on to paint with that new selection.
        using var _ = f.Painter.ObserveChangeColorRequested().Subscribe(n =>
        {
            seen.Add((n, f.Shown(1, 2), f.Painter.GetPaintedData()[9]));
            f.Select(n); // as the game screen does
        });

        Assert.True(f.Painter.TryPaint((1, 2)));

        // Number 5 was announced while dot (1, 2) was still empty and its digit still 0.
        Assert.Equal([(5, default(Color32), 0)], seen);
        Assert.Equal(f.PaletteColor(5), f.Shown(1, 2));
        Assert.Equal(5, f.Painter.HighlightNumber);
        Assert.Equal([9], f.Painter.GetPaintedHistory());
    }

    [Fact]
    public void The_request_stream_completes_when_the_board_goes()
    {
        using var f = new PainterFixture();
        var completed = false;
        f.Painter.ObserveChangeColorRequested().Subscribe(_ => { }, _ => completed = true);

        GameObject.Destroy(f.Painter.GameObject);
        // Completion is expected only after a frame has run, not directly on the Destroy call.
        f.RunFrames(1);

        Assert.True(completed);
    }
}
