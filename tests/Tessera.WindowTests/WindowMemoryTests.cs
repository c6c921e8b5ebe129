using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>The window opens where and as large as the player left it, within the screen there is.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessera-window-memory-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_moved_and_resized_window_quit_in_fullscreen_opens_there_again_and_an_off_screen_one_comes_back_on_screen()
    {
        var left = new Window(130, 90, 700, 620);
        using (var game = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(game.Id);
            Xdo.Run("windowmove", "--sync", xdo.Window, Str(left.X), Str(left.Y));
            xdo.Resize(left.Width, left.Height);
            WaitFor(game, () => Geometry(xdo) == left && game.Query("size") == $"{left.Width}x{left.Height}");

            Press(game, xdo, "F11");
            WaitFor(game, () => Geometry(xdo).Width == ScreenSize().Width);
            xdo.KeyDown("ctrl+q");
            int exit = game.WaitForExit();
            Xdo.Run("keyup", "ctrl+q"); // the window is gone: let go of the keys on the display
            Assert.Equal(0, exit);
        }

        using (var again = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(again.Id);
            again.NextFrame();
            Assert.Equal(left, Geometry(xdo));
        }

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!.AsObject();
        prefs["WindowX"] = 5000;
        prefs["WindowY"] = -3000;
        prefs["WindowHeight"] = 4000;
        File.WriteAllText(Path.Combine(_data, "prefs.json"), prefs.ToJsonString());
        using (var moved = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(moved.Id);
            moved.NextFrame();
            var screen = ScreenSize();
            var window = Geometry(xdo);
            Assert.True(window.X >= 0 && window.Y >= 0 && window.X + window.Width <= screen.Width && window.Y + window.Height <= screen.Height, $"{window} on a {screen} screen");
            Assert.Equal(left.Width, window.Width);
            Assert.Equal(screen.Height, window.Height);
        }
    }

    private readonly record struct Window(int X, int Y, int Width, int Height);

    // Down, a whole frame or two, up: the way a hand presses keys.
    private static void Press(GameProcess game, Xdo xdo, string keys)
    {
        xdo.KeyDown(keys);
        game.NextFrame();
        game.NextFrame();
        xdo.KeyUp(keys);
        game.NextFrame();
    }

    private static Window Geometry(Xdo xdo)
    {
        var values = Xdo.Run("getwindowgeometry", "--shell", xdo.Window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new Window(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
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

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
