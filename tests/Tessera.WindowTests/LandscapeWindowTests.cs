using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The game screen in a landscape window, played with real X clicks and keys, and a live resize by
/// the window system from a portrait window to a landscape one.
/// </summary>
public sealed class LandscapeWindowTests
{
    [Fact]
    public void At_1280x720_a_tutorial_picture_painted_to_the_end_through_the_column_shows_the_completion_popup()
    {
        using var game = GameProcess.Start("GameTest", "--window", "1280x720");
        var xdo = Xdo.ForProcess(game.Id);
        const int height = 720;
        ChannelClicks.WaitFor(game, () => game.Query("state").Contains("settled True", StringComparison.Ordinal), "the opening zoom");

        // The palette stands in the column right of the board.
        var board = game.Query("board").Split(' ').Select(Number).ToArray();
        var (paletteX, _) = Point(game.Query("palette 1"));
        Assert.True(paletteX > board[2], $"palette 1 at x {paletteX}, the board ends at {board[2]}");

        // A step or two out with the minus key, until every dot shows clear of the board's foot.
        int colours = 3;
        for (int step = 0; step < 8 && !AllDotsShow(game, colours, board, height); step++)
        {
            xdo.Key("minus");
            ChannelClicks.WaitForFrames(game, 3);
        }

        Assert.True(AllDotsShow(game, colours, board, height), $"the picture does not fit the board: {game.Query("view")}");
        for (int n = 1; n <= colours; n++)
        {
            Click(game, xdo, game.Query($"palette {n}"), height);
            foreach (var dot in game.Query($"dots {n}").Split(';'))
            {
                Click(game, xdo, dot.Replace(',', ' '), height);
            }
        }

        ChannelClicks.WaitFor(game, () => game.Query("state").Contains("completed True", StringComparison.Ordinal), "the completion");
        var (okX, okY) = Point(game.Query("button ok"));
        Assert.InRange(okX, 1280 / 2f - 200, 1280 / 2f + 200); // the popup stands centred
        Assert.InRange(okY, 0, height);

        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!;
        Assert.True(save["n_1_1"]!["Completed"]!.GetValue<bool>());
    }

    [Fact]
    public void A_live_resize_from_720x1280_to_1280x720_keeps_the_selected_colour_and_the_view()
    {
        using var game = GameProcess.Start("GameTest", "--window", "720x1280");
        var xdo = Xdo.ForProcess(game.Id);
        ChannelClicks.WaitFor(game, () => game.Query("state").Contains("settled True", StringComparison.Ordinal), "the opening zoom");

        int startHeight = int.Parse(game.Query("view").Split(' ')[0].Split('x')[1], CultureInfo.InvariantCulture);
        Click(game, xdo, game.Query("palette 3"), startHeight);
        foreach (var key in new[] { "equal", "Left", "Up" })
        {
            xdo.Key(key);
            game.NextFrame();
        }

        ChannelClicks.WaitFor(game, () => Still(game), "the view to rest");
        var before = View(game.Query("view"));
        var portrait = before.Size.Split('x').Select(int.Parse).ToArray(); // the game may shrink it to fit the screen
        Assert.True(portrait[1] > portrait[0] * 1.2f, $"the window starts {before.Size}, not portrait");

        xdo.Resize(1280, 720);
        ChannelClicks.WaitFor(game, () => game.Query("view").StartsWith("1280x720 ", StringComparison.Ordinal) && Still(game), "the landscape layout");
        var after = View(game.Query("view"));

        Assert.Contains("selected 3 ", game.Query("state"), StringComparison.Ordinal);
        Assert.Equal(before.Rate, after.Rate, 0.002f);
        Assert.Equal(before.X, after.X, 0.5f);
        Assert.Equal(before.Y, after.Y, 0.5f);
        var (paletteX, _) = Point(game.Query("palette 3"));
        Assert.True(paletteX > 1280 * 0.75f, $"palette 3 at x {paletteX}: not in the landscape column");
    }

    private static bool AllDotsShow(GameProcess game, int colours, float[] board, int height)
    {
        const float foot = 70f; // the floating controls over the board's lowest strip
        for (int n = 1; n <= colours; n++)
        {
            foreach (var dot in game.Query($"dots {n}").Split(';'))
            {
                var (x, y) = Point(dot.Replace(',', ' '));
                float fromTop = height - y;
                if (x < board[0] + 8 || x > board[2] - 8 || fromTop < board[1] + 8 || fromTop > board[3] - foot)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Still(GameProcess game)
    {
        string before = game.Query("view");
        game.NextFrame();
        game.NextFrame();
        return game.Query("view") == before;
    }

    // "WxH rate R centre X Y"
    private static (string Size, float Rate, float X, float Y) View(string answer)
    {
        var p = answer.Split(' ');
        return (p[0], Number(p[2]), Number(p[4]), Number(p[5]));
    }

    // A channel point ("x y", window pixels from the bottom) clicked in a window <paramref name="height"/> pixels high.
    private static void Click(GameProcess game, Xdo xdo, string answer, int height)
    {
        var (x, y) = Point(answer);
        xdo.Click(game, (int)x, height - 1 - (int)y);
        game.NextFrame();
    }

    private static (float X, float Y) Point(string answer)
    {
        var p = answer.Split(' ');
        return (Number(p[0]), Number(p[1]));
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
