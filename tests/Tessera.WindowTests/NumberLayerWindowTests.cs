using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The board's numbers drawn from their layer at rest show, on the real window, the same pixels as
/// the same numbers drawn quad by quad: after a click paints a dot (the layer patched, not drawn
/// afresh; the patch first shown around the layer, then drawn into it) and after a wheel zoom (the
/// layer drawn afresh once the view holds still). At rest the layer also carries the hatch of the
/// chosen number's dots under the numbers, and shows the same stripes the hatch draws as quads of
/// its own while the view moves.
/// </summary>
public sealed class NumberLayerWindowTests
{
    [Fact]
    public void The_patched_layer_and_the_layer_after_a_zoom_show_what_the_quads_show()
    {
        using var game = GameProcess.Start("BoardTest");
        var xdo = Xdo.ForProcess(game.Id);
        int height = int.Parse(game.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal)).Split('x')[1], CultureInfo.InvariantCulture);
        game.Query("zoom in");
        Settle(game);
        var before = Layer(game);
        Assert.Equal("layer", game.Query("hatch"));

        var board = game.Query("board").Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int cx = (int)(board[0] + (0.5f * board[2])), cy = (int)(board[1] - (0.5f * board[2]));
        xdo.MoveTo(cx, height - cy);
        game.NextFrame();
        xdo.Click(game, cx, height - cy);
        for (int i = 0; i < 120 && game.Query("painted")[0] != '1'; i++)
        {
            game.NextFrame();
        }

        Assert.Equal('1', game.Query("painted")[0]);
        Settle(game);
        var patched = Layer(game);
        Assert.Equal(before.Redraws, patched.Redraws);
        Assert.True(patched.Patches > before.Patches, "the paint patched the layer");
        AssertSameAsQuads(game, "after a paint");

        // A few frames later the paint's patch, shown around the layer until then, is in the layer itself.
        for (int i = 0; i < 12; i++)
        {
            game.NextFrame();
        }

        AssertSameAsQuads(game, "after a paint, once drawn into the layer");

        xdo.MoveTo(cx + 40, height - cy - 40);
        game.NextFrame();
        Xdo.Run("click", "5"); // one notch towards the user: out
        for (int i = 0; i < 30; i++)
        {
            game.NextFrame();
        }

        Settle(game);
        Assert.True(float.Parse(game.Query("board").Split(' ')[3], CultureInfo.InvariantCulture) < board[3], "the wheel zoomed out");
        _ = Layer(game); // drawn afresh (a new size makes a new layer) once the view held still
        AssertSameAsQuads(game, "after a zoom");
    }

    [Theory]
    [InlineData("zoom in")] // a quad per dot from the fine tile
    [InlineData("zoom 0.1")] // a few dots left: their own cells of the mask
    [InlineData("zoom 0.06", "--category", "2", "--puzzle", "1")] // many: the whole mask
    public void The_layers_hatch_shows_the_pixels_of_the_hatch_drawn_as_quads_of_its_own(string zoom, params string[] picture)
    {
        using var game = GameProcess.Start("BoardTest", picture);
        game.Query(zoom);
        Settle(game);
        Assert.Equal("layer", game.Query("hatch"));
        var hatched = game.Screenshot();
        Assert.Equal("off", game.Query("hatch off"));
        Settle(game);
        var plain = game.Screenshot();
        Assert.Equal("on", game.Query("hatch on"));
        Settle(game);
        Assert.Equal("layer", game.Query("hatch"));

        int striped = 0;
        for (int y = 0; y < hatched.Height; y++)
        {
            for (int x = 0; x < hatched.Width; x++)
            {
                var a = hatched.At(x, y);
                var b = plain.At(x, y);
                striped += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24 ? 1 : 0;
            }
        }

        Assert.True(striped > 400, $"{zoom}: the stripes changed only {striped} pixels");
        AssertSameAsQuads(game, $"{zoom}, the hatch in the layer against its own quads");
    }

    private static void AssertSameAsQuads(GameProcess game, string when)
    {
        var layer = game.Screenshot();
        game.Query("numbers quads");
        Settle(game);
        var quads = game.Screenshot();
        game.Query("numbers layer");
        Settle(game);

        int differing = 0;
        string first = "";
        for (int y = 0; y < layer.Height; y++)
        {
            for (int x = 0; x < layer.Width; x++)
            {
                var a = layer.At(x, y);
                var b = quads.At(x, y);
                // Blending into the layer and out of it rounds to the nearest level twice.
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2)
                {
                    first = differing++ == 0 ? $"{layer.Describe(x, y)} against {quads.Describe(x, y)}" : first;
                }
            }
        }

        Assert.True(differing == 0, $"{when}: {differing} pixels differ, first {first}");
    }

    // Two frames at rest: the first draws the layer (or the quads), the second shows it settled.
    private static void Settle(GameProcess game)
    {
        game.NextFrame();
        game.NextFrame();
        game.NextFrame();
    }

    private static (int Redraws, int Patches) Layer(GameProcess game)
    {
        var parts = game.Query("numbers").Split(' ');
        Assert.True(parts[0] == "layer", $"the numbers are drawn from a layer at rest, not '{string.Join(' ', parts)}'");
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
