using System.Numerics;
using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>The rings around the last dots of the chosen number, and the hatch over its dots still to paint.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LastDotsTests
{
    // 8 × 6: the first 21 dots are 1s, the rest 2s.
    private static readonly Nurie TwentyOne = new()
    {
        Id = 5,
        X = 8,
        Y = 6,
        Colors = ["202020", "f0f0f0"],
        Answer = new string('1', 21) + new string('2', 27),
    };

    // 64 × 64 of 2s with 21 1s in a block at the centre, to see both of the hatch's ways of drawing.
    private static readonly Nurie CentreBlock = new()
    {
        Id = 6,
        X = 64,
        Y = 64,
        Colors = ["202020", "f0f0f0"],
        Answer = string.Concat(Enumerable.Range(0, 64 * 64).Select(i => InBlock(i % 64, i / 64) ? '1' : '2')),
    };

    private static bool InBlock(int x, int y) => x is >= 30 and < 35 && y is >= 30 and < 35 && !(x is 30 or 34 && y is 30 or 34);

    private static List<DrawCommand> Quads(BoardFixture board, string texture)
    {
        var found = new List<DrawCommand>();
        foreach (var command in board.Host.Loop.DrawList.Commands)
        {
            if (command.Kind == DrawKind.Quad && command.Texture?.Name == texture)
            {
                found.Add(command);
            }
        }

        return found;
    }

    private static int FirstIndex(BoardFixture board, Func<string, bool> texture)
    {
        var commands = board.Host.Loop.DrawList.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.Quad && commands[i].Texture?.Name is { } name && texture(name))
            {
                return i;
            }
        }

        return -1;
    }

    // Where the numbers' layer is drawn in the frame and how many dots its hatch covers (read from
    // its pixels, as patches rub dots out of it), checking that its stripes are drawn before its
    // numbers; (-1, 0) without a layer in the frame.
    private static (int Index, int Dots) HatchInLayer(BoardFixture board, string texture)
    {
        if (HatchPixels.ShownLayer(board) is not var (layer, origin))
        {
            return (-1, 0);
        }

        var inner = layer.Commands.Commands.ToArray();
        var hatch = inner.Select((c, at) => (c, at)).Where(p => p.c.Texture?.Name == texture).Select(p => p.at).ToList();
        var firstNumber = Array.FindIndex(inner, c => c.Texture?.Name.StartsWith("number", StringComparison.Ordinal) == true);
        Assert.All(hatch, at => Assert.True(firstNumber < 0 || at < firstNumber, $"hatch quad {at} over the numbers from {firstNumber}"));
        var index = board.Host.Loop.DrawList.Commands.ToArray().ToList().FindIndex(c => c.Layer == layer);
        return (index, hatch.Count == 0 ? 0 : HatchPixels.HatchedDots(board, layer, origin).Count);
    }

    private static HashSet<(int X, int Y)> Unpainted(BoardFixture board, char digit)
    {
        var left = new HashSet<(int X, int Y)>();
        for (var i = 0; i < board.Nurie.Answer.Length; i++)
        {
            var dot = (i % board.Nurie.X, i / board.Nurie.X);
            if (board.Nurie.Answer[i] == digit && !board.Panel.Painter.IsPainted(dot))
            {
                left.Add(dot);
            }
        }

        return left;
    }

    [Fact]
    public void Rings_appear_at_twenty_dots_left_not_twenty_one_follow_every_paint_and_vanish_when_the_number_is_done()
    {
        using var board = new BoardFixture(TwentyOne);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        board.Host.RunFrames(1);
        Assert.Empty(Quads(board, "last-dot-ring"));

        // Paint the 1s from the last one back, each by a tap, and look at the rings after each.
        for (var i = 20; i >= 0; i--)
        {
            board.Host.Tap(board.DotOnScreen(i % 8, i / 8));
            board.Host.RunFrames(1);

            var left = Unpainted(board, '1');
            Assert.Equal(i, left.Count);
            Assert.Equal(left, board.Panel.LastDots.Dots.ToHashSet());
            var rings = Quads(board, "last-dot-ring");
            Assert.Equal(left.Count, rings.Count);
            var centres = rings.Select(q => (q.BottomLeft + q.TopRight) / 2f).ToList();
            foreach (var (x, y) in left)
            {
                Assert.Contains(centres, c => Vector2.Distance(c, board.DotOnScreen(x, y)) < 0.5f);
            }
        }

        Assert.False(board.Panel.LastDots.ShowsRings);
    }

    [Theory]
    [InlineData(0f, 1, "remaining-hatch", 20, 20)] // fitted, few dots left: each from its own cells of the mask
    [InlineData(0.5f, 1, "hatch-tile", 20, 20)] // zoomed in: a quad per dot, cut from the fine tile
    [InlineData(0f, 2, "remaining-hatch", 1, 0)] // fitted, many dots left: one quad from the mask
    public void Rings_go_over_the_numbers_and_the_hatch_under_them_and_both_read_at_every_zoom(float rate, int number, string hatch, int hatchQuads, int ringCount)
    {
        using var board = new BoardFixture(CentreBlock);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(number);
        board.Host.Tap(board.DotOnScreen(32, 32));
        board.ZoomTo(rate);
        board.Host.RunFrames(1);

        var rings = Quads(board, "last-dot-ring");
        Assert.Equal(ringCount, rings.Count);
        var dot = Vector2.Distance(board.DotOnScreen(0, 0), board.DotOnScreen(1, 0));
        Assert.All(rings, q => Assert.True(q.TopRight.X - q.BottomLeft.X >= MathF.Max(dot, 24f), $"a ring {q.TopRight.X - q.BottomLeft.X} px wide over dots of {dot} px"));
        // At rest the numbers' layer carries the hatch under its numbers: its quads are the layer's, drawn where the layer is.
        var (layerAt, inLayer) = HatchInLayer(board, hatch);
        Assert.Equal(hatchQuads, Quads(board, hatch).Count + inLayer);
        var firstHatch = inLayer > 0 ? layerAt : FirstIndex(board, n => n == hatch);
        var paint = FirstIndex(board, n => n.EndsWith("-dots", StringComparison.Ordinal));
        Assert.True(paint < firstHatch, $"paint {paint}, hatch {firstHatch}");
        if (ringCount > 0)
        {
            var firstRing = FirstIndex(board, n => n == "last-dot-ring");
            Assert.True(firstHatch < firstRing, $"hatch {firstHatch}, rings {firstRing}");
            // At rest the numbers come from their cached layer, in motion as glyph quads: either way between the two.
            var numbers = board.Host.Loop.DrawList.Commands.ToArray().Select((c, i) => (c, i)).Where(p => (p.c.Texture?.Name ?? p.c.Layer?.Name)?.StartsWith("number", StringComparison.Ordinal) == true).ToList();
            Assert.Equal(rate > 0f, numbers.Count > 0);
            Assert.All(numbers, p => Assert.InRange(p.i, firstHatch, firstRing));
        }
    }

    [Fact]
    public void Zoomed_in_behind_readable_numbers_the_stripes_step_back_and_zoomed_out_they_keep_their_strength()
    {
        using var board = new BoardFixture(CentreBlock);
        board.Panel.SetCurrentPalette(2);
        float Strength(float rate)
        {
            board.ZoomTo(rate);
            board.Host.RunFrames(2);
            var quads = Quads(board, "remaining-hatch").Concat(Quads(board, "hatch-tile"));
            if (HatchPixels.ShownLayer(board) is var (layer, _))
            {
                quads = quads.Concat(layer.Commands.Commands.ToArray().Where(c => c.Texture?.Name is "remaining-hatch" or "hatch-tile"));
            }

            return Assert.Single(quads.Select(q => q.Color.A).Distinct());
        }

        Assert.Equal(1f, Strength(0f));
        Assert.Equal(1f, Strength(0.06f));
        var zoomedIn = Strength(0.6f);
        Assert.InRange(zoomedIn, 0.3f, 0.7f);
        Assert.Equal(1f, Strength(0f)); // and back at the fitted view
    }

    [Fact]
    public void The_paint_surface_keeps_its_colours_and_the_mask_marks_exactly_the_dots_left_through_loads_and_resets()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);
        var surface = board.Panel.Painter.DotPicture.Texture!;
        board.Panel.SetCurrentPalette(1);
        board.Host.Tap(board.DotOnScreen(1, 0));
        board.Host.RunFrames(1);
        var before = surface.GetPixels32();
        board.ZoomTo(0f);
        board.ZoomTo(0.5f);
        Assert.Equal(before, surface.GetPixels32()); // the hatch is drawn over the surface, never into it
        Assert.Equal(new Color32(204, 204, 204, 255), surface.GetPixel32(0, 0)); // a 1 still to paint keeps its highlight

        var hatch = board.Guide.GetComponentInChildren<RemainingHatch>()!;
        void AssertMask()
        {
            var mask = hatch.Mask!;
            var t = hatch.TexelsPerDot;
            for (var y = 0; y < board.Nurie.Y; y++)
            {
                for (var x = 0; x < board.Nurie.X; x++)
                {
                    var listed = board.Panel.LastDots.IsListed(x, y);
                    Assert.Equal(Unpainted(board, '1').Contains((x, y)), listed);
                    Assert.Equal(listed, mask.GetPixel32((x * t) + 1, ((board.Nurie.Y - 1 - y) * t) + 1).A != 0);
                }
            }
        }

        AssertMask();
        board.Panel.SetLoadedPaintData("11110000" + new string('0', 40)); // saved progress replaces the picture
        AssertMask();
        Assert.Equal(12, board.Panel.LastDots.Dots.Count);
        board.Panel.ResetPicture();
        AssertMask();
        Assert.Equal(16, board.Panel.LastDots.Dots.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_pictures_paints_and_damaged_saved_data_keep_the_list_equal_to_a_full_count(int seed)
    {
        var random = new Random(seed);
        var width = random.Next(1, 40);
        var height = random.Next(1, 40);
        var answer = new string(Enumerable.Range(0, width * height).Select(_ => Base36Converter.IntToChar(random.Next(0, 4))).ToArray());
        var nurie = new Nurie { Id = 9, X = width, Y = height, Colors = ["ff0000", "00ff00", "0000ff"], Answer = answer };
        using var board = new BoardFixture(nurie);
        board.ZoomTo(0.5f);
        for (var step = 0; step < 60; step++)
        {
            switch (random.Next(5))
            {
                case 0:
                    board.Panel.SetCurrentPalette(random.Next(0, 4));
                    break;
                case 1:
                    // Saved data of any length and any characters, as a damaged file might hold.
                    var junk = new string(Enumerable.Range(0, random.Next(0, (width * height) + 3)).Select(_ => (char)random.Next(32, 127)).ToArray());
                    board.Panel.SetLoadedPaintData(junk);
                    break;
                case 2:
                    board.Panel.ResetPicture();
                    break;
                default:
                    var painted = new List<(int X, int Y)>();
                    for (var i = random.Next(1, 30); i > 0; i--)
                    {
                        painted.Add((random.Next(-2, width + 2), random.Next(-2, height + 2)));
                    }

                    board.Panel.Painter.TryPaintMultiple(painted, out _);
                    break;
            }

            board.Host.RunFrames(1);
            var number = board.Panel.LastDots.Number;
            var expected = number == 0 ? new HashSet<(int X, int Y)>() : Unpainted(board, Base36Converter.IntToChar(number));
            Assert.Equal(expected, board.Panel.LastDots.Dots.ToHashSet());
            Assert.Equal(expected.Count, board.Panel.LastDots.Dots.Count);
        }
    }
}
