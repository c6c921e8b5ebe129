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
        var dot = Point(game.Query("dots 1").Split(';')[0].Replace(',', ' '));
        xdo.Click(game, dot.X, 960 - 1 - dot.Y);
        game.NextFrame();

        xdo.KeyDown("ctrl+q");
        int exit = game.WaitForExit();
        Xdo.Run("keyup", "ctrl+q"); // the window is gone: let go of the keys on the display

        Assert.Equal(0, exit);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!;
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
        var window = Geometry(xdo);
        var screen = ScreenSize();

        Press(game, xdo, key);
        WaitFor(game, () => Geometry(xdo).Size == screen);
        Press(game, xdo, key);
        WaitFor(game, () => Geometry(xdo).Size == window.Size);

        Assert.False(game.HasExited);
        Assert.Contains("scene Game", game.Query("state"), StringComparison.Ordinal); // Alt+Enter pressed no button
    }

    // Down, a whole frame or two, up: the way a hand presses keys.
    private static void Press(GameProcess game, Xdo xdo, string keys)
    {
        xdo.KeyDown(keys);
        game.NextFrame();
        game.NextFrame();
        xdo.KeyUp(keys);
        game.NextFrame();
    }

    private static ((int X, int Y) Place, (int Width, int Height) Size) Geometry(Xdo xdo)
    {
        string shell = Xdo.Run("getwindowgeometry", "--shell", xdo.Window);
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return ((values["X"], values["Y"]), (values["WIDTH"], values["HEIGHT"]));
    }

    private static (int Width, int Height) ScreenSize()
    {
        var parts = Xdo.Run("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static void WaitFor(GameProcess game, Func<bool> condition)
    {
        for (int i = 0; i < 300 && !condition(); i++)
        {
            game.NextFrame();
        }

        Assert.True(condition(), "the window never got there");
    }

    private static void WaitForState(GameProcess game, string part) =>
        WaitFor(game, () => game.Query("state").Contains(part, StringComparison.Ordinal));

    // The channel's points are window pixels from the bottom.
    private static (int X, int Y) Point(string answer)
    {
        var v = answer.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return ((int)v[0], (int)v[1]);
    }
}
