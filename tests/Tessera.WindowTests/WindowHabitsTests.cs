/*
 * Presses the quit and fullscreen shortcuts in a running picture and checks their effect from
 * outside the game. The quit test reads the exit code and then the save file; the fullscreen test
 * compares the geometry the X server reports with the display's size. Both first wait for the game
 * to report that it has settled, and every such wait is stepped in frames through
 * ChannelClicks.WaitFrames.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>The keys every desktop window answers, pressed on the real window through the X server.</summary>
public sealed class WindowHabitsTests
{
    [Fact]
    public void Ctrl_Q_in_the_middle_of_a_picture_quits_with_exit_0_and_keeps_its_progress()
    {
        using var game = GameProcess.Start("GameTest");
        var xdo = Xdo.ForProcess(game.Id);
        WaitForState(game, "settled True");
        // The answer lists points as "x,y" separated by semicolons. The first is taken and its
        // comma becomes a space, the form Point splits on.
        var dot = Point(game.Query("dots 1").Split(';')[0].Replace(',', ' '));
        // The answer counts y from the bottom but the click counts from the top: in the 960-pixel
        // window, y 300 is clicked at 659.
        xdo.Click(game, dot.X, 960 - 1 - dot.Y);
        game.NextFrame();

        xdo.KeyDown("ctrl+q");
        int exit = game.WaitForExit();
        Xdo.Run("keyup", "ctrl+q"); // the window is gone: let go of the keys on the display

        Assert.Equal(0, exit);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!;
        // One click painted one dot, so exactly one history entry must have survived the quit.
        Assert.Single(save["n_1_1"]!["PaintedHistory"]!.AsArray());
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_fullscreen_key_fills_the_screen_and_a_second_press_gives_the_window_back(string key)
    {
        using var game = GameProcess.Start("GameTest");
        var xdo = Xdo.ForProcess(game.Id);
        WaitForState(game, "settled True");
        var window = xdo.Geometry();
        var screen = Xdo.DisplaySize();

        xdo.Press(game, key);
        ChannelClicks.WaitFrames(game, () => xdo.Geometry().Size == screen, 300, "the window never got there");
        xdo.Press(game, key);
        // Only the size is compared, so a window that comes back at another position still passes.
        ChannelClicks.WaitFrames(game, () => xdo.Geometry().Size == window.Size, 300, "the window never got there");

        Assert.False(game.HasExited);
        Assert.Contains("scene Game", game.Query("state"), StringComparison.Ordinal); // Alt+Enter pressed no button
    }

    private static void WaitForState(GameProcess game, string part) =>
        ChannelClicks.WaitFrames(game, () => game.Query("state").Contains(part, StringComparison.Ordinal), 300, "the window never got there");

    // The channel's points are window pixels from the bottom.
    private static (int X, int Y) Point(string answer)
    {
        var v = answer.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // The casts drop the fraction: "12.7 300.2" gives (12, 300).
        return ((int)v[0], (int)v[1]);
    }
}
