using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Tests.Board;

/// <summary>
/// The numbers' layer at rest: drawn once, shown as one quad, patched where dots are painted, and
/// holding the same pixels the number quads draw straight onto the screen; and the hatch it
/// carries under the numbers at rest.
/// </summary>
[Collection(Storage.DataDirectoryCollection.Name)]
public sealed class NumberLayerTests
{
    public static TheoryData<float> Zooms => [0.06f, 0.25f, 0.6f];

    // 60 × 30: every third diagonal 2s, the rest 1s, so either number has hundreds of dots.
    private static readonly Nurie Diagonals = new()
    {
        Id = 11,
        X = 60,
        Y = 30,
        Colors = ["202020", "f0f0f0"],
        Answer = string.Concat(Enumerable.Range(0, 1800).Select(i => ((i % 60) + (i / 60)) % 3 == 0 ? '2' : '1')),
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void At_rest_the_layer_is_one_quad_and_a_paint_patches_it_to_what_the_quads_draw(float rate)
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.Panel.SetCurrentPalette(1);
        board.ZoomTo(rate);
        board.Host.RunFrames(2);
        var layer = Assert.IsType<RenderTexture>(board.Overlay.Layer);
        Assert.Equal(1, CountLayerQuads(board));
        int redraws = layer.RedrawCount;

        int blank = board.Overlay.Content.Count(c => c == '0');
        board.Host.Tap(board.DotOnScreen(30, 15));
        board.Host.Tap(board.DotOnScreen(33, 16));
        board.Host.RunFrames(1);
        Assert.Equal(blank + 2, board.Overlay.Content.Count(c => c == '0'));
        Assert.Same(layer, board.Overlay.Layer);
        Assert.Equal(redraws, layer.RedrawCount);
        Assert.Equal(2, layer.PatchCount);
        AssertLayerMatchesQuads(board, layer);
    }

    [Fact]
    public void During_a_zoom_the_quads_are_drawn_and_the_layer_is_drawn_afresh_once_the_view_holds_still()
    {
        using var board = new BoardFixture(BoardFixture.Wide);
        board.ZoomTo(0.3f);
        board.Host.RunFrames(2);
        var before = board.Overlay.Layer!;
        int redraws = before.RedrawCount;

        board.ZoomTo(0.4f);
        Assert.Equal(0, CountLayerQuads(board));
        board.ZoomTo(0.5f);
        Assert.Equal(0, CountLayerQuads(board));

        board.Host.RunFrames(1);
        Assert.Equal(1, CountLayerQuads(board));
        Assert.True(before.IsDestroyed || before.RedrawCount > redraws);
        AssertLayerMatchesQuads(board, board.Overlay.Layer!);
    }

    [Theory]
    [InlineData(0.06f)] // the mask
    [InlineData(0.6f)] // a tile per dot
    public void At_rest_the_layer_carries_the_hatch_which_a_paint_rubs_out_a_wrong_paint_keeps_and_the_switch_takes_away(float rate)
    {
        using var board = new BoardFixture(Diagonals);
        board.Panel.SetCurrentPalette(1);
        board.ZoomTo(rate);
        board.Host.RunFrames(2);
        var layer = Assert.IsType<RenderTexture>(board.Overlay.Layer);
        Assert.True(board.Overlay.LayerCarriesHatch);
        AssertHatchInLayerOnly(board, 1);
        int redraws = layer.RedrawCount, patches = layer.PatchCount;

        // A right paint rubs out its dot's stripes with its number; the rest keep theirs.
        var (x, y) = InView(board, 1);
        board.Host.Tap(board.DotOnScreen(x, y));
        board.Host.RunFrames(1);
        Assert.True(board.Panel.Painter.IsPainted((x, y)));
        Assert.Equal((redraws, patches + 1), (layer.RedrawCount, layer.PatchCount));
        Assert.DoesNotContain((x, y), AssertHatchInLayerOnly(board, 1));

        // A wrong paint leaves the dot to paint: nothing in the layer changes, and once its own
        // number is chosen, the dot shows the stripes like every other dot of it still to paint.
        var wrong = InView(board, 2);
        board.Host.Tap(board.DotOnScreen(wrong.X, wrong.Y));
        board.Host.RunFrames(1);
        Assert.NotEqual(0, board.Panel.GetPaintedData()[(wrong.Y * Diagonals.X) + wrong.X]);
        Assert.Equal((redraws, patches + 1), (layer.RedrawCount, layer.PatchCount));
        board.Panel.SetCurrentPalette(2);
        board.Host.RunFrames(1);
        Assert.True(board.Overlay.Layer!.RedrawCount > redraws || !ReferenceEquals(layer, board.Overlay.Layer));
        Assert.Contains(wrong, AssertHatchInLayerOnly(board, 2));

        // Switched off: the layer is drawn afresh without stripes, and no hatch quad comes back.
        GameManager.Instance!.SettingSaveData.MarkRemaining = false;
        board.Host.RunFrames(1);
        Assert.False(board.Overlay.LayerCarriesHatch);
        Assert.Empty(HatchQuads(board));
        var (shown, origin) = HatchPixels.ShownLayer(board)!.Value;
        Assert.Empty(HatchPixels.HatchedDots(board, shown, origin));
    }

    [Fact]
    public void A_hint_markers_dot_keeps_its_stripes_under_the_marker_not_in_the_layer_over_it()
    {
        using var board = new BoardFixture(Diagonals);
        board.Guide.Random = new Random(4);
        board.Panel.SetCurrentPalette(1);
        board.ZoomTo(0.5f);
        board.Host.RunFrames(2);
        Assert.True(board.Panel.TryShowHint());
        board.Host.RunFrames(30); // the zoom to the marked dot, then at rest
        var marked = Assert.Single(board.Guide.HintDots).Index;
        Assert.DoesNotContain(marked, HatchPixels.HatchedDots(board, HatchPixels.ShownLayer(board)!.Value.Layer, HatchPixels.ShownLayer(board)!.Value.Origin));

        // One hatch quad, the marked dot's, drawn before the marker and the layer of the numbers.
        var commands = board.Host.Loop.DrawList.Commands.ToArray();
        var hatch = Assert.Single(HatchQuads(board));
        Assert.True(Vector2.Distance((hatch.BottomLeft + hatch.TopRight) / 2f, board.DotOnScreen(marked.X, marked.Y)) < 0.5f);
        var hatchAt = Array.FindIndex(commands, c => c.Texture?.Name is "remaining-hatch" or "hatch-tile");
        var markerImage = board.Guide.HintDots[0].Image!;
        var layerAt = Array.FindIndex(commands, c => c.Layer is { Name: "numbers" });
        Assert.True(markerImage.Enabled);
        Assert.InRange(hatchAt, 0, layerAt - 2); // the marker's quad comes between them
    }

    private static List<DrawCommand> HatchQuads(BoardFixture board) =>
        board.Host.Loop.DrawList.Commands.ToArray().Where(c => c.Texture?.Name is "remaining-hatch" or "hatch-tile").ToList();

    // No hatch quad of its own in the frame, and the layer's stripes over exactly the dots of the
    // number still to paint whose cells the view shows whole; returns the dots seen hatched.
    private static HashSet<(int X, int Y)> AssertHatchInLayerOnly(BoardFixture board, int number)
    {
        Assert.Empty(HatchQuads(board));
        var (layer, origin) = Assert.IsType<(RenderTexture, Vector2)>(HatchPixels.ShownLayer(board));
        var hatched = HatchPixels.HatchedDots(board, layer, origin);
        var expected = new HashSet<(int X, int Y)>();
        var whole = new HashSet<(int X, int Y)>();
        for (var y = 0; y < board.Nurie.Y; y++)
        {
            for (var x = 0; x < board.Nurie.X; x++)
            {
                if (!WholeInView(board, x, y))
                {
                    continue;
                }

                whole.Add((x, y));
                if (board.Nurie.Answer[(y * board.Nurie.X) + x] == Base36Converter.IntToChar(number) && !board.Panel.Painter.IsPainted((x, y)))
                {
                    expected.Add((x, y));
                }
            }
        }

        Assert.NotEmpty(expected);
        var seen = hatched.Intersect(whole).ToHashSet();
        Assert.True(expected.SetEquals(seen), $"number {number}: missing {string.Join(" ", expected.Except(seen).Take(8))}, extra {string.Join(" ", seen.Except(expected).Take(8))}, cell {Vector2.Distance(board.DotOnScreen(0, 0), board.DotOnScreen(1, 0))} px");
        return hatched;
    }

    private static bool WholeInView(BoardFixture board, int x, int y)
    {
        var rect = board.View.Transform.Rect;
        var min = board.ViewOnScreen(new Vector2(rect.XMin, rect.YMin));
        var max = board.ViewOnScreen(new Vector2(rect.XMax, rect.YMax));
        var a = board.DotOnScreen(x, y, 0f, 0f);
        var b = board.DotOnScreen(x, y, 1f, 1f);
        return Math.Min(a.X, b.X) >= min.X && Math.Max(a.X, b.X) <= max.X && Math.Min(a.Y, b.Y) >= min.Y && Math.Max(a.Y, b.Y) <= max.Y;
    }

    // A dot of the number near the view's centre, not painted yet.
    private static (int X, int Y) InView(BoardFixture board, int number)
    {
        var centre = board.ViewOnScreen(Vector2.Zero);
        var best = (-1, -1);
        var distance = float.MaxValue;
        for (var i = 0; i < board.Nurie.Answer.Length; i++)
        {
            var dot = (i % board.Nurie.X, i / board.Nurie.X);
            var d = Vector2.Distance(board.DotOnScreen(dot.Item1, dot.Item2), centre);
            if (board.Nurie.Answer[i] == Base36Converter.IntToChar(number) && !board.Panel.Painter.IsPainted(dot) && d < distance)
            {
                (best, distance) = (dot, d);
            }
        }

        return best;
    }

    private static int CountLayerQuads(BoardFixture board)
    {
        int count = 0;
        foreach (ref readonly var command in board.Host.Loop.DrawList.Commands)
        {
            count += command.Layer is null ? 0 : 1;
        }

        return count;
    }

    // Draws the same frame with quads, draws those quads into a layer of the same place and size,
    // and compares the two layers wherever the board's view shows them.
    private static void AssertLayerMatchesQuads(BoardFixture board, RenderTexture layer)
    {
        var shown = board.Host.Backend.Layers.Pixels(layer).ToArray();
        Vector2 origin = Vector2.Zero;
        foreach (ref readonly var command in board.Host.Loop.DrawList.Commands)
        {
            if (command.Layer == layer)
            {
                origin = command.BottomLeft;
            }
        }

        board.Overlay.UseLayer = false;
        board.Host.RunFrames(1);
        var reference = new RenderTexture(layer.Width, layer.Height);
        var list = reference.Redraw();
        foreach (ref readonly var command in board.Host.Loop.DrawList.Commands)
        {
            // The numbers, and the hatch under them: at rest the layer carries both.
            if (command.Texture?.Name is { } name && (name.StartsWith("number", StringComparison.Ordinal) || name is "remaining-hatch" or "hatch-tile"))
            {
                list.AddQuad(command.Texture, command.Source, command.BottomLeft - origin, command.TopLeft - origin, command.TopRight - origin, command.BottomRight - origin, command.Color);
            }
        }

        board.Overlay.UseLayer = true;
        var software = new SoftwareLayers();
        software.Update(reference);
        var expected = software.Pixels(reference);
        var rect = board.View.Transform.Rect;
        var min = board.ViewOnScreen(new Vector2(rect.XMin, rect.YMin)) - origin;
        var max = board.ViewOnScreen(new Vector2(rect.XMax, rect.YMax)) - origin;
        int checkedInk = 0;
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(layer.Height, (int)max.Y); y++)
        {
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(layer.Width, (int)max.X); x++)
            {
                int i = (y * layer.Width) + x;
                Assert.True(expected[i] == shown[i], $"pixel ({x}, {y}): layer {shown[i]} against quads {expected[i]}");
                checkedInk += expected[i].A > 0 ? 1 : 0;
            }
        }

        Assert.True(checkedInk > 0, "no number showed in the view");
    }
}
