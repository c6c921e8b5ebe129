using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Tests.Board;

/// <summary>
/// The numbers' layer at rest: drawn once, shown as one quad, patched where dots are painted, and
/// holding the same pixels the number quads draw straight onto the screen.
/// </summary>
public sealed class NumberLayerTests
{
    public static TheoryData<float> Zooms => [0.06f, 0.25f, 0.6f];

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
