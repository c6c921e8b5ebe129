using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// Text of every font and size draws from one glyph page: lines of six new sizes in two fonts add
/// no texture run, and glyphs added long after start-up, once the page has grown under a flood of
/// others, draw the very pixels they draw when they are the first glyphs on the page.
/// </summary>
public sealed class GlyphPageWindowTests
{
    // Where the late lines sit: the band's free top-right corner, in pixels from the screen's top-left.
    private const int Left = 335, Right = 540, Top = 5, Bottom = 215;

    [Fact]
    public void Late_glyphs_of_new_sizes_share_the_page_and_draw_as_when_drawn_first()
    {
        Color32[] late;
        string runsBefore, runsAfter;
        using (var game = GameProcess.Start())
        {
            game.NextFrame();
            game.Query("glyph flood");
            game.NextFrame();
            game.NextFrame();
            runsBefore = Runs(game.Query("draws"));
            game.Query("late text");
            game.NextFrame();
            game.NextFrame();
            runsAfter = Runs(game.Query("draws"));
            late = Region(game.Screenshot());
        }

        Color32[] first;
        using (var game = GameProcess.Start())
        {
            game.Query("late text");
            game.NextFrame();
            game.NextFrame();
            first = Region(game.Screenshot());
        }

        Assert.Equal(runsBefore, runsAfter);
        var background = first[0];
        Assert.True(first.Count(c => Math.Abs(c.R - background.R) > 96) > 500, "the late lines left almost no ink");
        int differ = 0, worst = 0;
        for (int i = 0; i < first.Length; i++)
        {
            int d = Math.Max(Math.Abs(first[i].R - late[i].R), Math.Max(Math.Abs(first[i].G - late[i].G), Math.Abs(first[i].B - late[i].B)));
            differ += d > 0 ? 1 : 0;
            worst = Math.Max(worst, d);
        }

        Assert.True(worst <= 1, $"{differ} pixels of the late lines differ from the same lines drawn first, by up to {worst}");
    }

    private static string Runs(string draws) => draws.Split(',')[0];

    private static Color32[] Region(Screenshot shot)
    {
        var pixels = new List<Color32>();
        for (int fromTop = Top; fromTop < Bottom; fromTop++)
        {
            for (int x = Left; x < Math.Min(Right, shot.Width); x++)
            {
                pixels.Add(shot.At(x, shot.Height - 1 - fromTop));
            }
        }

        return [.. pixels];
    }
}
