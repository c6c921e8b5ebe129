/*
 * Plays the tutorial picture in a real game process and checks the result on screen and on disk.
 * Each test starts its own game, waits for its state, asks the channel for points and clicks them
 * through Click, which ends with a frame barrier so inputs stay in order. save.json has to be read
 * before the test returns, because disposing the game deletes its data directory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The real game screen in its window ("GameTest" opens it on the tutorial's first picture),
/// played with real X clicks; the channel tells where the controls and the dots are.
/// </summary>
public sealed class GameScreenWindowTests
{
    private static readonly Color32 Primary = new(0x00, 0x65, 0xE5, 255);

    [Fact]
    public void A_tutorial_picture_painted_to_the_end_with_clicks_shows_its_replay_and_is_saved_completed()
    {
        using var game = GameProcess.Start("GameTest");
        var xdo = Xdo.ForProcess(game.Id);
        // Input starts only once the scene reports itself settled.
        WaitForState(game, "settled True");

        for (int n = 1; n <= 3; n++)
        {
            Click(game, xdo, game.Query($"palette {n}"));
            // Dots come as "x,y;x,y"; the comma becomes a space so that Point can parse each one.
            foreach (var dot in game.Query($"dots {n}").Split(';'))
            {
                Click(game, xdo, dot.Replace(',', ' '));
            }
        }

        WaitForState(game, "completed True");
        WaitForState(game, "replaying False");
        // Screenshot captures the last frame, so one more is run after the replay ends.
        game.NextFrame();
        var shot = game.Screenshot();

        // The OK button is the house blue, and the replay shows the finished heart's red.
        var ok = Point(game.Query("button ok"));
        // Screenshot row 0 is at the bottom, so + 30 samples above the reported point.
        Assert.True(shot.IsNear(ok.X, ok.Y + 30, Primary), shot.Describe(ok.X, ok.Y + 30));
        var picture = Point(game.Query("button picture"));
        var middle = shot.At(picture.X, picture.Y);
        Assert.True(middle.R > 200 && middle.G < 100 && middle.B < 100, shot.Describe(picture.X, picture.Y));

        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!;
        Assert.True(save["n_1_1"]!["Completed"]!.GetValue<bool>());
        Assert.Equal(1, save["c_1"]!["CompleteCount"]!.GetValue<int>());
    }

    [Fact]
    public void SIGTERM_in_the_middle_of_a_picture_ends_the_game_cleanly_and_keeps_its_progress()
    {
        using var game = GameProcess.Start("GameTest");
        var xdo = Xdo.ForProcess(game.Id);
        WaitForState(game, "settled True");
        var dots = game.Query("dots 1").Split(';');
        Click(game, xdo, dots[0].Replace(',', ' '));
        Click(game, xdo, dots[1].Replace(',', ' '));
        game.NextFrame();

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            // This waits only for the kill command; the game's own exit is awaited below, before
            // its save is read.
            kill.WaitForExit();
        }

        // Exit code 0 means the game handled the signal; a process killed by SIGTERM would report
        // 143.
        Assert.Equal(0, game.WaitForExit());
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!;
        Assert.Equal(2, save["n_1_1"]!["PaintedHistory"]!.AsArray().Count);
        Assert.Equal(1, save["n_last"]!["Id"]!.GetValue<int>());
    }

    private static void WaitForState(GameProcess game, string part)
    {
        // The limit counts frames, not time: up to 300 checks with a frame after each.
        for (int i = 0; i < 300; i++)
        {
            if (game.Query("state").Contains(part, StringComparison.Ordinal))
            {
                return;
            }

            game.NextFrame();
        }

        throw new TimeoutException($"the game never reported '{part}': {game.Query("state")}");
    }

    // The channel's points are window pixels from the bottom; X counts rows from the top.
    private static (int X, int Y) Point(string answer)
    {
        var v = answer.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // The casts drop fractions, so "412.7 300.2" gives (412, 300).
        return ((int)v[0], (int)v[1]);
    }

    private static void Click(GameProcess game, Xdo xdo, string answer)
    {
        var (x, y) = Point(answer);
        // Flips the row within a 960 pixel high window: y 0 becomes 959 and y 959 becomes 0.
        xdo.Click(game, x, 960 - 1 - y);
        game.NextFrame();
    }
}
