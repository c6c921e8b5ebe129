/*
 * Follows the number guide from paint state to screen: the published counts, the block of dots in
 * view, the overlay text built for that block, the hint markers and finally the draw commands.
 * Tests change the board through its panel or view, run a frame so that the guide can react, and
 * then read the guide's state. Dot indices and answer strings count rows from the top, while the
 * visible block counts them from the bottom, so several checks convert between the two.
 */
using System.Numerics;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>The number guide: counts, the overlay's fade and visible block, and the hint markers.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class GuideTests
{
    // 40 × 30 of 1s and 2s in columns: big enough that a zoomed view shows only part of it.
    private static readonly Nurie Large = new()
    {
        Id = 6,
        X = 40,
        Y = 30,
        Colors = ["ff0000", "00ff00"],
        Answer = string.Concat(Enumerable.Range(0, 1200).Select(i => i % 40 < 20 ? '1' : '2')),
    };

    /// <summary>
    /// Answer position 4 is a 2, so painting it right takes 2 from 8 to 7, as position 0 takes 1
    /// from 16 to 15. The wrong dot lowers no count, and the total falls from 44 to 42.
    /// </summary>
    [Fact]
    public void Saved_painted_data_counts_only_the_dots_that_hold_their_own_number()
    {
        using var board = new BoardFixture();
        var saved = new char[48];
        Array.Fill(saved, '0');
        saved[0] = '1'; // right
        saved[1] = '2'; // wrong: a 1 painted with 2
        saved[4] = '2'; // right
        board.Panel.SetLoadedPaintData(new string(saved));

        var map = board.Maps.Last();
        Assert.Equal(15, map['1']);
        Assert.Equal(7, map['2']);
        Assert.Equal("42", board.Guide.RemainCount!.Content);
        Assert.Equal('0', board.Overlay.Content[0]);
        Assert.Equal('1', board.Overlay.Content[1]); // the wrong dot keeps its number
    }

    /// <summary>
    /// A finished number leaves the map altogether instead of staying with a count of zero.
    /// </summary>
    [Fact]
    public void A_finished_picture_publishes_an_empty_map_and_a_total_of_zero()
    {
        using var board = new BoardFixture();
        board.Panel.SetLoadedPaintData(BoardFixture.Small.Answer);

        Assert.Empty(board.Maps.Last());
        Assert.Equal("0", board.Guide.RemainCount!.Content);
        Assert.All(board.Overlay.Content, c => Assert.Equal('0', c));
    }

    /// <summary>
    /// The rows fit a straight ramp from rate 0.05 to 0.25: at 0.15 the alpha is 0.10 / 0.20 = 0.5,
    /// and above 0.25 it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, 0f)]
    [InlineData(0.15f, true, 0.5f)]
    [InlineData(0.25f, true, 1f)]
    [InlineData(0.6f, true, 1f)]
    public void The_numbers_fade_in_with_the_zoom(float rate, bool shown, float alpha)
    {
        using var board = new BoardFixture();
        board.ZoomTo(rate);

        Assert.Equal(shown, board.Overlay.Enabled);
        // A disabled overlay draws nothing, so its alpha is not compared.
        if (shown)
        {
            Assert.Equal(alpha, board.Overlay.Color.A, 4);
        }
    }

    [Fact]
    public void While_the_numbers_are_hidden_the_block_stays_and_it_is_recomputed_at_the_next_move()
    {
        using var board = new BoardFixture(Large);
        board.ZoomTo(0.5f);
        board.View.ScrollContent(new Vector2(1, 0)); // a zoom about the very centre leaves the position, and so the block, as it was
        board.Host.RunFrames(1);
        var zoomed = board.Guide.ShowRectIndex;
        // Only a block smaller than the picture can change with a scroll, so this keeps the later
        // comparisons meaningful.
        Assert.True(zoomed.Width < 40);

        // At rate 0.04 the numbers are hidden, so the scroll that follows must leave the block
        // alone.
        board.ZoomTo(0.04f);
        board.View.ScrollContent(new Vector2(30, 0));
        board.Host.RunFrames(1);
        Assert.Equal(zoomed, board.Guide.ShowRectIndex);

        board.ZoomTo(0.3f);
        board.View.ScrollContent(new Vector2(-30, 0));
        board.Host.RunFrames(1);
        Assert.NotEqual(zoomed, board.Guide.ShowRectIndex);
    }

    [Fact]
    public void At_a_corner_the_block_is_clamped_to_the_picture_and_the_overlay_covers_only_it()
    {
        using var board = new BoardFixture(Large);
        board.ZoomTo(0.5f);
        board.View.ScrollContent(new Vector2(100000, 100000)); // to the left edge and the bottom edge
        board.Host.RunFrames(1);

        var block = board.Guide.ShowRectIndex;
        Assert.Equal(0, block.X);
        Assert.Equal(0, block.Y);
        Assert.True(block.Width is > 0 and < 40);
        // A dot is 10 units wide and high, and the text holds one character for each dot of the
        // block, row by row.
        Assert.Equal(new Vector2(block.Width, block.Height) * 10f, board.Overlay.Transform.Rect.Size);
        Assert.Equal(block.Width * block.Height, board.Overlay.Content.Length);

        // Its first character is the top-left of the block: column 0, row Y − yMax from the top.
        Assert.Equal(Large.Answer[(30 - block.YMax) * 40], board.Overlay.Content[0]);
    }

    [Fact]
    public void The_overlay_is_rebuilt_only_when_the_visible_blocks_corners_change()
    {
        using var board = new BoardFixture(Large);
        board.ZoomTo(0.5f);
        board.View.ScrollContent(new Vector2(1, 0));
        board.Host.RunFrames(1);
        // The current block is already built at this point, so it belongs to the set but not to
        // the rebuilds counted from here.
        var rebuilds = board.Overlay.RebuildCount;
        var blocks = new HashSet<RectInt> { board.Guide.ShowRectIndex };

        for (var i = 0; i < 40; i++)
        {
            board.View.ScrollContent(new Vector2(7, 0)); // less than a dot per frame at this scale
            board.Host.RunFrames(1);
            blocks.Add(board.Guide.ShowRectIndex);
        }

        // Without real changes of block the equality below would hold trivially at zero.
        Assert.True(blocks.Count > 2);
        // The scroll runs one way, so no block comes back, and the distinct blocks less the first
        // equal the number of changes.
        Assert.Equal(blocks.Count - 1, board.Overlay.RebuildCount - rebuilds);
    }

    [Fact]
    public void Hints_mark_different_dots_until_every_remaining_dot_has_one_then_report_false()
    {
        using var board = new BoardFixture();
        board.Panel.SetCurrentPalette(4); // four dots of 4

        var marked = new HashSet<(int, int)>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(board.Panel.TryShowHint());
            board.Host.RunFrames(1);
            // The newest marker is last in the list. The set would hold fewer than four entries if
            // a dot were marked twice.
            marked.Add(board.Guide.HintDots[^1].Index);
        }

        // The 4s fill columns 6 and 7 of rows 2 and 3. Sorting removes the dependence on the order
        // in which the hints chose them.
        Assert.Equal([(6, 2), (6, 3), (7, 2), (7, 3)], marked.Order());
        Assert.False(board.Panel.TryShowHint());
        Assert.Equal(4, board.Guide.HintDots.Count);
        // The zoom started by a hint takes time, so it is left to finish before the scale is
        // compared.
        board.Host.Advance(0.5f);
        Assert.Equal(board.View.GetScale(0.5f), board.View.CurrentScale, 4); // each hint zoomed in
    }

    [Fact]
    public void A_marker_sits_over_its_dot_blinks_red_then_cyan_and_goes_when_the_dot_is_painted()
    {
        using var board = new BoardFixture();
        board.Panel.SetCurrentPalette(4);
        // Seeded before the hint is asked for, so the same dot is chosen on every run.
        board.Guide.Random = new Random(3);
        Assert.True(board.Panel.TryShowHint());
        board.Host.RunFrames(1);
        var marker = board.Guide.HintDots[0];
        var image = marker.Image!;

        // The marker covers its dot's cell on screen.
        Span<Vector2> corners = stackalloc Vector2[4];
        marker.Transform.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre of the marker.
        var centre = (corners[0] + corners[2]) / 2f;
        Assert.True(board.Panel.TryGetDotIndex(centre, out var under));
        Assert.Equal(marker.Index, under);

        // Red fades out once (0.6 s), cyan fades in and out (1.2 s), then red again.
        Assert.Equal((1f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.True(image.Color.A > 0.9f);
        // Just past the 0.6 s red fade, cyan has only begun to appear, which is why its alpha is
        // still low.
        board.Host.Advance(0.65f);
        Assert.Equal((0f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.True(image.Color.A < 0.2f);
        board.Host.Advance(0.6f);
        Assert.Equal((0f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
        // The advances add up to 0.65 + 0.6 + 0.6 = 1.85 s, just past the end of the cycle at 0.6
        // + 1.2 = 1.8 s, so red has returned.
        board.Host.Advance(0.6f);
        Assert.Equal((1f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));

        // Tells the guide directly, without a touch, so that only the guide's own removal of the
        // marker is tested.
        board.Guide.SetPainted(marker.Index);
        board.Host.RunFrames(1);
        Assert.Empty(board.Guide.HintDots);
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void Changing_the_number_hides_the_other_markers_which_still_hold_their_dots()
    {
        using var board = new BoardFixture();
        board.Panel.SetCurrentPalette(4);
        for (var i = 0; i < 4; i++)
        {
            board.Panel.TryShowHint();
        }

        board.Host.RunFrames(1);
        board.Panel.SetCurrentPalette(1);
        Assert.All(board.Guide.HintDots, m => Assert.False(m.Image!.Enabled));

        board.Panel.SetCurrentPalette(4);
        Assert.All(board.Guide.HintDots, m => Assert.True(m.Image!.Enabled));
        // Hidden markers still count as hints for their dots. All four 4s stay marked, so no dot
        // is left to choose.
        Assert.False(board.Panel.TryShowHint());
    }

    [Fact]
    public void Resetting_the_picture_removes_every_marker_and_restores_the_full_counts()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        // Dot (0, 0) is a 1, the selected number. The tap and the hint after it give the reset
        // paint, history and a marker to clear.
        board.Host.Tap(board.DotOnScreen(0, 0));
        board.Panel.TryShowHint();
        board.Host.RunFrames(1);

        board.Panel.ResetPicture();
        board.Host.RunFrames(1);

        Assert.Empty(board.Guide.HintDots);
        Assert.Equal(16, board.Maps.Last()['1']);
        Assert.Equal(new string('0', 48), board.Painted);
        Assert.Empty(board.Panel.GetPaintedHistory());
    }
}

/// <summary>What the overlay adds to the frame's draw list: quads from one atlas, no text commands.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class NumberOverlayDrawTests
{
    [Theory]
    [InlineData(0.9f, false)] // large cells: one quad per numbered cell
    [InlineData(0.07f, true)] // small cells: one quad per pair of neighbours that holds a number
    public void The_numbers_are_one_run_of_quads_on_one_atlas(float rate, bool pairs)
    {
        // 61 wide, so that rows end in a lone cell; some dots transparent, some two-digit.
        var picture = new Nurie
        {
            Id = 10,
            X = 61,
            Y = 30,
            Colors = Enumerable.Repeat("ff0000", 12).ToArray(),
            Answer = string.Concat(Enumerable.Range(0, 61 * 30).Select(i => "10200c3"[i % 7])),
        };
        using var board = new BoardFixture(picture);
        board.ZoomTo(rate);
        // Zooming about the centre does not move the position, so this small scroll makes the
        // guide work out the block again.
        board.View.ScrollContent(new Vector2(0.5f, 0));
        board.Host.RunFrames(1);

        var text = board.Overlay.Content;
        var columns = board.Overlay.Columns;
        // Works out the quads from the text alone, independently of the drawing code. For the
        // fourteen cells 10200c310200c3, single cells give 8 quads, while the pairs 10, 20, 0c,
        // 31, 02, 00, c3 give 6, as only 00 is empty.
        var expected = 0;
        for (var row = 0; row < board.Overlay.RowCount; row++)
        {
            for (var column = 0; column < columns; column += pairs ? 2 : 1)
            {
                var first = text[(row * columns) + column] != '0';
                // The column check stops a lone last cell from pairing with the first cell of the
                // next row.
                var second = pairs && column + 1 < columns && text[(row * columns) + column + 1] != '0';
                expected += first || second ? 1 : 0;
            }
        }

        var commands = Tessera.Engine.Hosting.EngineLoop.Current!.DrawList.Commands.ToArray();
        // Selects the overlay's quads by the start of the texture name. Commands without a texture
        // compare as null and drop out.
        var glyphs = commands.Where(c => c.Texture?.Name.StartsWith("number", StringComparison.Ordinal) == true).ToList();
        Assert.Equal(expected, glyphs.Count);
        Assert.Single(glyphs.Select(c => c.Texture).Distinct());
        Assert.Equal(pairs, glyphs[0].Texture!.Name == "number-pairs");
        // Only digit texts longer than ten characters count against the overlay, so short ones
        // such as the remaining total may still be drawn as text.
        Assert.DoesNotContain(commands, c => c.Kind == Tessera.Engine.Rendering.DrawKind.Text && c.Text?.All(char.IsDigit) == true && c.Text.Length > 10);
    }
}
