/*
 * Starts a fresh game process in each test and judges it from outside, by the lines it logs and
 * the pixels of a screenshot. The input tests note how many lines exist, send X events through
 * Xdo, wait for the matching event line and compare the frame numbers that end those lines. The
 * drawing tests probe a screenshot at fixed distances below its top edge, with y counting upwards;
 * the text test first asks the game where its glyphs lie. Tests share only constant colours, so
 * their order does not matter.
 */
using System.Globalization;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The backend's edge on a real X display: input as the engine sees it, and what the draw list
/// becomes in pixels. The scene's top band is drawn straight into the draw list at known places.
/// </summary>
public sealed class BackendEdgeTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Orange = new(255, 128, 0, 255);

    [Fact]
    public void A_click_is_one_touch_that_begins_and_ends_on_later_frames()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        var (_, height) = ScreenSize(game);
        // Taken before any input, so lines logged during start-up can't satisfy the checks below.
        int from = game.Lines.Count;

        xdo.Click(game, 200, 300);
        string ended = game.WaitForLine(l => l.StartsWith("touch 0 ended", StringComparison.Ordinal), from);
        // Two further frames give a stray second touch time to be logged before the lines are
        // counted.
        game.NextFrame();
        game.NextFrame();

        var began = game.Lines.Skip(from).Where(l => l.StartsWith("touch 0 began", StringComparison.Ordinal)).ToList();
        Assert.Single(began);
        Assert.Single(game.Lines.Skip(from), l => l.StartsWith("touch 0 ended", StringComparison.Ordinal));
        // X counts y from the top and the engine from the bottom: in a window 720 high, a click at
        // 300 is logged as 420.
        Assert.StartsWith($"touch 0 began 200 {height - 300} button 0", began[0]);
        Assert.True(Frame(ended) > Frame(began[0]), $"{began[0]} / {ended}");
    }

    [Fact]
    public void A_right_button_drag_is_its_own_touch_and_moves()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        int from = game.Lines.Count;

        xdo.MoveTo(100, 500);
        xdo.ButtonDown(3);
        // A frame between press, move and release keeps them from falling together, so the touch
        // begins at 100 and ends at 160.
        game.NextFrame();
        xdo.MoveTo(160, 420);
        game.NextFrame();
        xdo.ButtonUp(3);
        game.WaitForLine(l => l.StartsWith("touch 1 ended", StringComparison.Ordinal), from);

        Assert.Contains(game.Lines.Skip(from), l => l.StartsWith("touch 1 began 100 ", StringComparison.Ordinal) && l.Contains("button 1", StringComparison.Ordinal));
        Assert.Contains(game.Lines.Skip(from), l => l.StartsWith("touch 1 ended 160 ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines.Skip(from), l => l.StartsWith("touch 0 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("Return", "Return")]
    [InlineData("a", "A")]
    public void A_key_tap_goes_down_on_one_frame_and_up_on_a_later_one(string xkey, string code)
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        int from = game.Lines.Count;

        xdo.Key(xkey);
        string up = game.WaitForLine(l => l.StartsWith($"key {code} up", StringComparison.Ordinal), from);
        // The search restarts at the same index, so the down line is found although it precedes
        // the up line.
        string down = game.WaitForLine(l => l.StartsWith($"key {code} down", StringComparison.Ordinal), from);

        Assert.True(Frame(up) > Frame(down), $"{down} / {up}");
        game.NextFrame(); // still running: Escape is the back key, not a way out

    }

    [Fact]
    public void Quads_keep_texture_orientation_mirroring_rotation_and_clipping()
    {
        using var game = GameProcess.Start();
        var shot = game.Screenshot();
        int top = shot.Height;

        // Upright checker at x 10…90: red bottom-left, green bottom-right, blue top-left, white top-right.
        (int X, int Y, Color32 Color)[] expected =
        [
            (30, top - 70, Red), (70, top - 70, Green), (30, top - 30, Blue), (70, top - 30, White),
            (120, top - 70, Green), (160, top - 70, Red), (120, top - 30, White), (160, top - 30, Blue), // mirrored
            (210, top - 70, Blue), (250, top - 70, Red), (210, top - 30, White), (250, top - 30, Green), // rotated 90°
            (300, top - 50, Orange),
        ];
        foreach (var (x, y, color) in expected)
        {
            Assert.True(shot.IsNear(x, y, color), shot.Describe(x, y));
        }

        Assert.False(shot.IsNear(340, top - 50, Orange), "the clip must cut the orange quad at x = 320");
        // This row lies midway between the white texel's centre (top - 30) and the green one's
        // (top - 70), where smooth filtering would blend the two. Either column passes, as the
        // quad's right edge is at 90.
        Assert.True(shot.IsNear(90, top - 50, White) || shot.IsNear(89, top - 50, White), "point filtering keeps texel edges hard");
    }

    [Theory]
    [InlineData("latin", 100)]
    [InlineData("japanese", 140)]
    [InlineData("korean", 180)]
    public void Text_is_drawn_with_real_glyphs(string line, int topOffset)
    {
        using var game = GameProcess.Start();
        // Neighbouring values bound one glyph, so five edges describe four cells.
        var edges = game.Query($"glyphs {line}").Split(' ').Select(v => (int)MathF.Round(float.Parse(v, CultureInfo.InvariantCulture))).ToArray();
        var shot = game.Screenshot();
        int top = shot.Height - topOffset, bottom = top - 40;
        // Must be a spot where the scene draws nothing, since ink is whatever differs from this
        // colour.
        var background = shot.At(500, shot.Height / 2);

        // Each glyph cell (space excepted) has ink, and no two cells look alike: the empty boxes of
        // missing glyphs would all be the same, and absent glyphs would leave no ink at all.
        var cells = new List<bool[]>();
        for (int g = 0; g + 1 < edges.Length; g++)
        {
            if (edges[g + 1] - edges[g] < 12)
            {
                continue; // narrow: a space or punctuation
            }

            var cell = InkMask(shot, edges[g], edges[g + 1], bottom, top, background);
            Assert.True(cell.Count(b => b) > 20, $"{line}: glyph {g} has almost no ink");
            cells.Add(cell);
        }

        // Without this, a reply with few or no edges would skip the loops and pass unchecked.
        Assert.True(cells.Count >= 4, $"{line}: only {cells.Count} glyph cells measured");
        if (line == "latin")
        {
            return; // Latin repeats letters; its cells need not differ
        }

        for (int a = 0; a < cells.Count; a++)
        {
            for (int b = a + 1; b < cells.Count; b++)
            {
                // Masks pair up pixel by pixel because each has the same length, 40 × 40 = 1600,
                // whatever the glyph's width.
                int differ = cells[a].Zip(cells[b]).Count(p => p.First != p.Second);
                Assert.True(differ > 20, $"{line}: glyphs {a} and {b} look the same");
            }
        }
    }

    /// <summary>
    /// Marks the inked pixels of one cell, row by row from the bottom, in a grid of fixed width. A
    /// narrower cell leaves its remaining columns false and a wider one is cut at 40. The pixel 3
    /// right and 2 up from the corner lands at index 2 * 40 + 3 = 83.
    /// </summary>
    private static bool[] InkMask(Screenshot shot, int x0, int x1, int y0, int y1, Color32 background)
    {
        const int width = 40;
        var mask = new bool[width * (y1 - y0)];
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < Math.Min(x1, x0 + width); x++)
            {
                mask[(y - y0) * width + (x - x0)] = shot.CountInk(x, y, x + 1, y + 1, background) > 0;
            }
        }

        return mask;
    }

    /// <summary>
    /// Reads the size from a line such as "ready 1280x720". That line must already have been
    /// logged, because First throws instead of waiting.
    /// </summary>
    private static (int Width, int Height) ScreenSize(GameProcess game)
    {
        string ready = game.Lines.First(l => l.StartsWith("ready ", StringComparison.Ordinal));
        var parts = ready[6..].Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The frame number has to end the line, as everything after the last "frame " is parsed: "…
    /// frame 57" gives 57.
    /// </summary>
    private static int Frame(string line) => int.Parse(line[(line.LastIndexOf("frame ", StringComparison.Ordinal) + 6)..], CultureInfo.InvariantCulture);
}
