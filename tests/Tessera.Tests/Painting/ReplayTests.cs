/*
 * Checks the live replay, which redraws a paint history on the painter's surface frame by frame. A
 * test builds a ReplayFixture, calls Play, steps time with RunFrames and reads progress from
 * DrawnDots, Shown and IsPlaying. Play itself draws the first batch, so after n further frames n +
 * 1 batches have been handled. The cases also cover stopping, completing and restarting midway, an
 * empty history and entries that match no coloured dot.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

[Collection(DataDirectoryCollection.Name)]
public sealed class ReplayTests
{
    // entries, picture size, batch, frames until every dot shows, frames until the replay ends
    [Theory]
    [InlineData(3, 3, 1, 1, 2, 3)]
    [InlineData(250, 25, 10, 1, 249, 250)]
    [InlineData(251, 251, 1, 2, 125, 125)] // the short last batch ends without a wait
    [InlineData(1000, 40, 25, 4, 249, 250)]
    public void A_replay_draws_one_batch_at_once_then_one_per_frame(int entries, int width, int height, int batch, int allDrawn, int ended)
    {
        // The picture has exactly as many dots as there are entries in each row of the table, so a
        // full replay fills it.
        using var f = new ReplayFixture(ReplayFixture.Filled(width, height), ReplayFixture.InOrder(entries));

        f.Painter.Play();
        Assert.Equal(batch, f.DrawnDots());
        Assert.True(f.Painter.IsPlaying());

        f.RunFrames(1);
        // The cap matters when two batches exceed the history; with the rows above the second
        // batch is still whole.
        Assert.Equal(Math.Min(entries, 2 * batch), f.DrawnDots());

        // One frame has already run and the next step runs the last one by itself, hence the 2.
        // For 251 entries: 1 + 123 frames after Play give 125 batches of 2, or 250 dots, and one
        // more frame draws the single dot left.
        f.RunFrames(allDrawn - 2);
        Assert.Equal(batch * allDrawn, f.DrawnDots());
        Assert.True(f.Painter.IsPlaying());
        f.RunFrames(1);
        Assert.Equal(entries, f.DrawnDots());
        // A full last batch is followed by one more frame before the replay ends, so 250 entries
        // are all drawn at frame 249 and end at 250. A short last batch ends in the frame that
        // draws it.
        Assert.Equal(ended > allDrawn, f.Painter.IsPlaying());
        f.RunFrames(ended - allDrawn);
        Assert.False(f.Painter.IsPlaying());
        Assert.Equal(entries, f.DrawnDots());
    }

    [Fact]
    public void Dots_appear_in_history_order_in_their_own_colour_with_row_zero_at_the_top()
    {
        // The rows are 1 2 0 and 0 1 2, and an index is y × 3 + x. Entry 5 is therefore dot (2, 1)
        // with the second colour, whose alpha 80 in hex is 128.
        var nurie = new Nurie { Id = 2, X = 3, Y = 2, Colors = ["ff0000", "00ff0080"], Answer = "120" + "012" };
        using var f = new ReplayFixture(nurie, [5, 0, 1, 4]);

        f.Painter.Play();
        Assert.Equal(new Color32(0, 255, 0, 128), f.Shown(2, 1));
        Assert.Equal(1, f.DrawnDots());

        f.RunFrames(1);
        Assert.Equal(new Color32(255, 0, 0, 255), f.Shown(0, 0));
        // Two of these frames draw entries 1 and 4; the third only ends the replay.
        f.RunFrames(3);
        Assert.Equal(new Color32(0, 255, 0, 128), f.Shown(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), f.Shown(1, 1));
        Assert.Equal(default, f.Shown(2, 0));
        Assert.False(f.Painter.IsPlaying());
    }

    [Fact]
    public void Complete_during_a_replay_ends_it_at_once_and_shows_the_finished_picture()
    {
        using var f = new ReplayFixture(ReplayFixture.Filled(10, 10), ReplayFixture.InOrder(100));
        f.Painter.Play();
        f.RunFrames(10);

        // Eleven dots are drawn by now and a frame would add one, so the 100 below can only come
        // from Complete.
        f.Painter.Complete();
        Assert.False(f.Painter.IsPlaying());
        f.RunFrames(1);
        Assert.Equal(100, f.DrawnDots());
    }

    [Fact]
    public void A_second_play_during_a_replay_clears_and_restarts_and_the_first_draws_nothing_more()
    {
        // The history paints the last row first, so a restart that kept the old replay would show it.
        var history = ReplayFixture.InOrder(20);
        history.Reverse();
        using var f = new ReplayFixture(ReplayFixture.Filled(10, 2), history);
        f.Painter.Play();
        f.RunFrames(14);
        Assert.Equal(15, f.DrawnDots());

        f.Painter.Play();
        Assert.Equal(1, f.DrawnDots());
        Assert.True(f.Painter.IsPlaying());
        f.RunFrames(2);
        // Had the first replay lived on, each frame would draw two dots and the count would be 1 +
        // 2 × 2 = 5.
        Assert.Equal(3, f.DrawnDots());
        f.RunFrames(30);
        Assert.Equal(20, f.DrawnDots());
        Assert.False(f.Painter.IsPlaying());
    }

    [Fact]
    public void Stop_ends_the_replay_where_it_is()
    {
        using var f = new ReplayFixture(ReplayFixture.Filled(10, 10), ReplayFixture.InOrder(100));
        f.Painter.Play();
        f.RunFrames(4);

        f.Painter.Stop();
        Assert.False(f.Painter.IsPlaying());
        f.RunFrames(10);
        // One dot from Play and four from the frames; the ten frames after Stop add nothing.
        Assert.Equal(5, f.DrawnDots());
    }

    [Fact]
    public void An_empty_history_replays_nothing_and_leaves_the_surface_as_it_was()
    {
        using var f = new ReplayFixture(ReplayFixture.Filled(2, 2), []);
        // A mark that no replay made: if Play cleared the surface for an empty history, the count
        // below would be 0.
        f.Painter.DotPicture!.SetPixel(new Color(0f, 0f, 1f, 1f), 1, 1);

        f.Painter.Play();
        f.RunFrames(2);

        Assert.False(f.Painter.IsPlaying());
        Assert.Equal(1, f.DrawnDots());
    }

    [Fact]
    public void Saved_entries_that_name_no_coloured_dot_are_skipped_but_still_counted()
    {
        // Entry 1 is a transparent dot; 9 and -1 lie outside a 2 × 2 picture (a damaged save).
        var nurie = new Nurie { Id = 3, X = 2, Y = 2, Colors = ["ff0000"], Answer = "1011" };
        using var f = new ReplayFixture(nurie, [0, 1, 9, -1, 2, 3]);

        f.Painter.Play();
        // These three frames use up entries 1, 9 and -1. Each takes its turn without drawing, so
        // the count stays at 1.
        f.RunFrames(3);
        Assert.Equal(1, f.DrawnDots());
        f.RunFrames(3);
        Assert.Equal(3, f.DrawnDots());
        Assert.False(f.Painter.IsPlaying());

        var frames = f.Painter.GetPicutureHistoryColor32(20, 20, 10).ToArray();
        // One opening frame, six steps and the final frame, then 90 holds: skipped entries still
        // get a frame each.
        Assert.Equal(1 + 7 + 90, frames.Length);
        // No pixel is compared; the call has only to get through the out-of-range entries without
        // throwing.
        f.Painter.GetPictureTexture(20, 20, 10).Destroy();
    }
}
