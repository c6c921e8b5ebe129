/*
 * Checks the frame sequence and the still picture that a painter builds from a paint history,
 * without playing the replay. Each test makes a ReplayFixture from a picture and a list of dot
 * indexes, asks its painter for the frames or the texture, and compares single pixels. The
 * sequence runs: finished picture, optional sketch, one frame per batch of entries, finished
 * picture again, then 90 more holds of it. A frame is a flat array that starts at the bottom pixel
 * row, while dot rows count from the top.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

[Collection(DataDirectoryCollection.Name)]
public sealed class ReplayFramesTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);

    // entries, sketch, frames in the sequence, history frames recorded
    [Theory]
    [InlineData(3, false, 95, 3)]
    [InlineData(3, true, 96, 3)]
    [InlineData(251, false, 217, 125)]
    [InlineData(1000, false, 342, 250)]
    [InlineData(0, false, 92, 0)]
    [InlineData(0, true, 93, 0)]
    public void The_sequence_opens_on_the_result_shows_each_step_and_holds_the_result(int entries, bool sketch, int count, int steps)
    {
        // The 40 × 25 picture has 1000 dots, as many as the longest history in the table, so each
        // entry has a dot to paint.
        using var f = new ReplayFixture(ReplayFixture.Filled(40, 25), ReplayFixture.InOrder(entries), sketch);

        var frames = f.Painter.GetPicutureHistoryColor32(60, 60, 1).ToArray();

        // For 1000 entries without a sketch, 4 go into each step: 1 opening frame + 250 steps + 1
        // final frame + 90 holds = 342. A sketch adds one.
        Assert.Equal(count, frames.Length);
        var final = frames[0];
        Assert.Equal(60 * 60, final.Length);
        // The first frame and the 91 after the painting are one object: the finished picture.
        Assert.All(frames[^91..], frame => Assert.Same(final, frame));
        // Cuts off the opening frame and the 90 holds, which leaves the sketch, the steps and one
        // final frame.
        var recorded = frames[1..^90];
        Assert.Same(final, recorded[^1]);
        Assert.Equal((sketch ? 1 : 0) + steps + 1, recorded.Length);
        // Arrays compare by reference, so this fails if the painter hands out one reused buffer,
        // whose earlier frames would all turn into the last one.
        Assert.Equal(recorded.Length, recorded.Distinct().Count());
        Assert.Equal(entries, PaintedDots(final));
    }

    [Fact]
    public void Each_recorded_step_adds_its_batch_and_the_final_frame_alone_shows_a_short_last_batch()
    {
        // Two entries per step give 125 steps for 250 entries and leave one over. At 2 pixels a
        // dot the row is 502 wide and fits into 600.
        using var f = new ReplayFixture(ReplayFixture.Filled(251, 1), ReplayFixture.InOrder(251));

        var frames = f.Painter.GetPicutureHistoryColor32(600, 600, 2).ToArray();

        // After the opening frame: entries 2, 4, … 250, then the final frame with entry 251.
        Assert.Equal(2, PaintedDots(frames[1], 2));
        Assert.Equal(250, PaintedDots(frames[125], 2));
        Assert.Equal(251, PaintedDots(frames[126], 2));
        Assert.Same(frames[0], frames[126]);
    }

    [Fact]
    public void A_20_by_10_picture_at_27_pixels_is_centred_with_dot_row_zero_at_the_top()
    {
        // Only dots (0, 0) and (19, 9) are painted; the frame lists rows from the bottom.
        using var f = new ReplayFixture(ReplayFixture.Filled(20, 10), [0, 199]);

        // The picture covers 540 × 270 pixels, so the margins are (600 - 540) / 2 = 30 columns and
        // (600 - 270) / 2 = 165 rows. Dot row 0 then starts at 165 + 9 × 27 = 408 from the bottom.
        var frame = f.Painter.GetPicutureHistoryColor32(600, 600, 27).First();
        var still = f.Painter.GetPictureTexture(600, 600, 27);

        // Both results are read through one (column, row) function, so the flat frame and the
        // texture must agree on the same corner pixels.
        foreach (var at in (Func<int, int, Color32>[])[(x, row) => frame[(row * 600) + x], still.GetPixel32])
        {
            // Dot (0, 0): columns 30 … 56, rows 408 … 434 from the bottom.
            Assert.Equal(Red, at(30, 408));
            Assert.Equal(Red, at(56, 434));
            Assert.Equal(White, at(29, 408));
            Assert.Equal(White, at(30, 407));
            Assert.Equal(White, at(57, 434));
            Assert.Equal(White, at(30, 435));
            // Dot (19, 9): columns 543 … 569, rows 165 … 191; its neighbour (18, 9) is not painted.
            Assert.Equal(Red, at(569, 165));
            Assert.Equal(Red, at(543, 191));
            Assert.Equal(White, at(542, 165));
            Assert.Equal(White, at(570, 165));
            Assert.Equal(White, at(569, 164));
        }

        Assert.Equal(600, still.Width);
        Assert.Equal(0, still.UploadCount);
        still.Destroy();
    }

    [Fact]
    public void The_sketch_frame_shows_every_dot_in_light_grey_and_the_still_has_no_sketch()
    {
        // Dot 0 is red and stays unpainted; dot 1 is blue and is the only history entry.
        var nurie = new Nurie { Id = 4, X = 2, Y = 1, Colors = ["ff0000", "0000ff"], Answer = "12" };
        using var f = new ReplayFixture(nurie, [1], sketch: true);

        var frames = f.Painter.GetPicutureHistoryColor32(4, 2, 2).ToArray();
        var still = f.Painter.GetPictureTexture(4, 2, 2);

        var sketch = frames[1];
        Color32 lightRed = GameUtility.GetGrayscaleColor(new Color(1f, 0f, 0f, 1f), 0.3f);
        Color32 lightBlue = GameUtility.GetGrayscaleColor(new Color(0f, 0f, 1f, 1f), 0.3f);
        // The frame is 4 pixels wide, so the first four pixels are one row: two for each dot.
        Assert.Equal([lightRed, lightRed, lightBlue, lightBlue], sketch[..4]);
        Assert.Equal([lightRed, lightRed, new(0, 0, 255, 255), new(0, 0, 255, 255)], frames[0][..4]);
        Assert.Equal([White, White, new(0, 0, 255, 255), new(0, 0, 255, 255)], still.Pixels[..4].ToArray());
        still.Destroy();
    }

    // Dots of a red picture that show red, counted as blocks of pixelSize².
    private static int PaintedDots(Color32[] frame, int pixelSize = 1) =>
        frame.Count(p => p == Red) / (pixelSize * pixelSize);
}
