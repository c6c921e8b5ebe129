/*
 * Checks the painted data of a picture, one base-36 number per dot in reading order, through
 * loading, reset, debug fill and read-back. The fixed cases use the Small picture and compare
 * data, pixels, history and log lines. A table of operations pins how many uploads each one costs.
 * The random test plays on generated puzzles, feeds the resulting data to a second painter and
 * expects the same numbers and pixels. Painters in one fixture share the settings held by the game
 * manager.
 */
using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Painting;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

// Small's answer, rows from the top:  1 0 2 5 / 3 1 2 4 / 0 5 3 1
[Collection(DataDirectoryCollection.Name)]
public sealed class PaintedDataTests
{
    [Fact]
    public void Loaded_painted_data_shows_wrong_paints_at_half_opacity_and_keeps_them_wrong()
    {
        using var f = new PainterFixture();
        var uploads = f.Uploads;

        // Against the answer, the first 2 is wrong on a 1, while the 2 and 5 at indexes 2 and 3
        // are correct. The final z stands for 35, and the palette has five colours.
        f.Painter.SetPaintedData("2025" + "0000" + "000z");

        Assert.Equal(uploads + 1, f.Uploads);
        Assert.Equal(f.PaletteColor(2, 0.5f), f.Shown(0, 0));
        Assert.False(f.Painter.IsPainted((0, 0)));
        Assert.Equal(f.PaletteColor(2), f.Shown(2, 0));
        Assert.Equal(f.PaletteColor(5), f.Shown(3, 0));
        Assert.True(f.Painter.IsPainted((2, 0)));
        Assert.Equal(default, f.Shown(3, 2)); // 'z' is beyond the palette: kept, not drawn
        Assert.Equal(35, f.Painter.GetPaintedData()[11]);
        // Loading does not rebuild the history, even for correct dots; it is restored separately
        // through SetPaintedHistory.
        Assert.Empty(f.Painter.GetPaintedHistory());
    }

    [Theory]
    [InlineData("")]
    [InlineData("20250")] // another picture's length
    public void Empty_or_misfit_painted_data_leaves_the_board_as_it_is(string data)
    {
        using var f = new PainterFixture();
        f.Select(1);
        f.Painter.TryPaint((0, 0));
        var uploads = f.Uploads;

        f.Painter.SetPaintedData(data);

        Assert.Equal(uploads, f.Uploads);
        Assert.Equal(1, f.Painter.GetPaintedData()[0]);
        // Five digits do not fit twelve dots and are logged, while empty data is passed over
        // without that line.
        Assert.Equal(data.Length > 0, Log.Captured.Any(line => line.Contains("painted data has 5 digits")));
    }

    [Fact]
    public void Characters_that_are_not_digits_load_as_unpainted_dots_with_a_log_line()
    {
        using var f = new PainterFixture();

        // The '#' at index 1 and the '-' at index 7 both become 0, and the digits around them keep
        // their places.
        f.Painter.SetPaintedData("1#25" + "000-" + "0000");

        Assert.Equal([1, 0, 2, 5, 0, 0, 0, 0, 0, 0, 0, 0], f.Painter.GetPaintedData());
        Assert.Contains(Log.Captured, line => line.Contains("2 characters that are not digits"));
    }

    [Fact]
    public void The_debug_fill_paints_all_but_the_last_dot_and_a_reset_empties_everything()
    {
        using var f = new PainterFixture();
        var history = f.Painter.GetPaintedHistory();
        // No dot of this picture has index 99, so its absence below shows that the fill empties
        // the list before adding its own entries.
        history.Add(99);

        f.Painter.DrawExceptAtLast();

        // Indexes 1 and 8 are missing because their answer is 0, and 11 because it is the last
        // dot.
        Assert.Equal([0, 2, 3, 4, 5, 6, 7, 9, 10], history);
        Assert.Equal([1, 0, 2, 5, 3, 1, 2, 4, 0, 5, 3, 0], f.Painter.GetPaintedData());
        Assert.Equal(f.PaletteColor(4), f.Shown(3, 1));
        Assert.Equal(default, f.Shown(3, 2));

        f.Painter.ClearPainted();

        // The list is emptied in place, so references handed out earlier stay valid.
        Assert.Same(history, f.Painter.GetPaintedHistory());
        Assert.Empty(history);
        Assert.All(f.Painter.GetPaintedData(), n => Assert.Equal(0, n));
        Assert.All(f.Painter.DotPicture.Texture!.GetPixels32(), p => Assert.Equal(default, p));
    }

    /// <summary>
    /// Each row holds a name, whether the board starts zoomed in, the operation and the expected
    /// uploads. Number 1 is selected beforehand, so in the mixed drag (2, 0) and (3, 0) form the
    /// wrong batch and (0, 0) and (1, 1) the correct one, giving two.
    /// </summary>
    public static TheoryData<string, bool, Action<PicturePainter>, int> Operations => new()
    {
        { "tap", false, p => p.TryPaint((0, 0)), 1 },
        { "drag, correct dots only", false, p => p.TryPaintMultiple([(0, 0), (1, 1), (3, 2)], out _), 1 },
        { "drag, wrong dots only", false, p => p.TryPaintMultiple([(2, 0), (3, 0), (0, 1)], out _), 1 },
        { "drag, wrong then correct batch", false, p => p.TryPaintMultiple([(2, 0), (0, 0), (3, 0), (1, 1)], out _), 2 },
        { "bucket", false, p => p.TryPaintMultipleAllCorrect([(0, 0), (2, 0), (3, 0), (0, 1)], out _), 1 },
        { "zoom in: hide, then show", false, p => p.SetHighlightFade(1f), 2 },
        { "zoom out: hide only", true, p => p.SetHighlightFade(0f), 1 },
        { "select another number: hide, then show", true, p => p.ChangePaletteColor(3), 2 },
        { "load painted data", false, p => p.SetPaintedData("1025" + "3124" + "0530"), 1 },
        { "reset", false, p => p.ClearPainted(), 1 },
        { "debug fill", false, p => p.DrawExceptAtLast(), 1 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_refreshes_the_paint_surface_once_per_batch(string name, bool zoomedIn, Action<PicturePainter> operation, int refreshes)
    {
        using var f = new PainterFixture();
        f.Select(1);
        if (zoomedIn)
        {
            f.Painter.SetHighlightFade(1f);
        }

        // Read after the selection and the optional zoom, so uploads from the preparation do not
        // count.
        var uploads = f.Uploads;

        operation(f.Painter);

        Assert.True(refreshes == f.Uploads - uploads, $"{name}: {f.Uploads - uploads} refreshes");
    }

    [Fact]
    public void Painted_data_read_back_into_a_fresh_painter_reproduces_the_grid_and_the_picture()
    {
        // A fixed seed repeats the same 150 games, and the message text names the round and puzzle
        // that failed.
        var random = new Random(20261222);
        using var f = new PainterFixture();
        for (var round = 0; round < 150; round++)
        {
            var nurie = RandomNurie(random);
            var painter = PainterFixture.NewPainter(nurie);
            // A tap can ask for another colour instead of changing it itself. This subscription
            // grants the request, and it ends with the round.
            using var requests = painter.ObserveChangeColorRequested().Subscribe(painter.ChangePaletteColor);
            PlayRandomly(random, painter, nurie, f.Settings);

            var data = painter.GetPaintedData();
            var fresh = PainterFixture.NewPainter(nurie);
            // Turns the numbers back into the one-character-per-dot string that SetPaintedData
            // reads.
            fresh.SetPaintedData(string.Concat(data.Select(Base36Converter.IntToChar)));

            var seed = $"round {round}, {nurie.X} × {nurie.Y}, answer {nurie.Answer}";
            Assert.True(data.SequenceEqual(fresh.GetPaintedData()), seed);
            Assert.True(painter.DotPicture.Texture!.GetPixels32().SequenceEqual(fresh.DotPicture.Texture!.GetPixels32()), seed);
            AssertHistoryIsTheCorrectDots(painter, nurie, data, seed);
            // Both boards are removed and a frame is run, so that they do not pile up over the
            // rounds.
            GameObject.Destroy(painter.GameObject);
            GameObject.Destroy(fresh.GameObject);
            f.RunFrames(1);
        }
    }

    // Every correct dot entered the history exactly once, and nothing else did.
    private static void AssertHistoryIsTheCorrectDots(PicturePainter painter, Nurie nurie, int[] data, string seed)
    {
        // A dot is correct when its number is not 0 and equals the answer. Both sides are sorted
        // because the history follows painting order, and a dot recorded twice would make the
        // sequences differ in length.
        var correct = Enumerable.Range(0, data.Length)
            .Where(i => data[i] != 0 && data[i] == Base36Converter.CharToInt(nurie.Answer[i]))
            .Order();
        Assert.True(correct.SequenceEqual(painter.GetPaintedHistory().Order()), seed);
    }

    private static Nurie RandomNurie(Random random)
    {
        // The upper bound is exclusive, so width, height and colour count run from 1 to 6.
        var (w, h, colours) = (random.Next(1, 7), random.Next(1, 7), random.Next(1, 7));
        var answer = new char[w * h];
        for (var i = 0; i < answer.Length; i++)
        {
            // Draws from 0 to the colour count inclusive, where 0 leaves a place without a dot.
            answer[i] = Base36Converter.IntToChar(random.Next(0, colours + 1));
        }

        var palette = Enumerable.Range(0, colours).Select(_ => $"{random.Next(0x1000000):x6}").ToArray();
        return new Nurie { Id = 1, X = w, Y = h, Colors = palette, Answer = new string(answer) };
    }

    // Random taps, drags and buckets with random selections and settings; the highlight stays off so
    // that the two surfaces can be compared pixel for pixel.
    private static void PlayRandomly(Random random, PicturePainter painter, Nurie nurie, Tessera.Save.SettingSaveData settings)
    {
        (int, int) AnyDot() => (random.Next(-1, nurie.X + 1), random.Next(-1, nurie.Y + 1));

        // Plays 1 to 39 steps. AnyDot reaches one place beyond each edge, so positions off the
        // board are tried too.
        for (var step = random.Next(1, 40); step > 0; step--)
        {
            settings.NotColorWrongBox = random.Next(4) == 0;
            settings.BoxTouchToChangeColor = random.Next(6) == 0;
            // Of 20 rolls, 4 select, 10 tap, 4 drag and 1 uses the bucket. The last resets the
            // board one time in five, about once in 100 steps. A drag roll with no number selected
            // falls through to the bucket.
            var roll = random.Next(20);
            if (roll < 4)
            {
                // The range includes 0, which clears the selection.
                painter.ChangePaletteColor(random.Next(0, nurie.Colors.Length + 1));
            }
            else if (roll < 14)
            {
                painter.TryPaint(AnyDot());
            }
            else if (roll < 18 && painter.HighlightNumber != 0)
            {
                painter.TryPaintMultiple([.. Enumerable.Range(0, random.Next(1, 6)).Select(_ => AnyDot())], out _);
            }
            else if (roll < 19)
            {
                painter.TryPaintMultipleAllCorrect([.. Enumerable.Range(0, random.Next(1, 4)).Select(_ => AnyDot())], out _);
            }
            else if (random.Next(5) == 0)
            {
                painter.ClearPainted();
            }
        }

        // The settings are shared, so both flags are put back before the fresh painter loads the
        // data and the next round begins.
        settings.NotColorWrongBox = settings.BoxTouchToChangeColor = false;
    }
}
