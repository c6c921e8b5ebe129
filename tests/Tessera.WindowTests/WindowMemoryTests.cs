/*
 * Runs the game three times on one data directory to check what it remembers about its window. The
 * first run moves and resizes the window and quits in fullscreen; the second must open at that
 * windowed place. Then prefs.json is edited to an impossible place, and the third run must fit
 * itself to the screen. The order matters, as each run starts from the file left before it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>The window opens where and as large as the player left it, within the screen there is.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessera-window-memory-").FullName;

    /// <summary>
    /// Runs after the test's using blocks have ended, when none of its games needs the directory
    /// any longer.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_moved_and_resized_window_quit_in_fullscreen_opens_there_again_and_an_off_screen_one_comes_back_on_screen()
    {
        var left = new WindowGeometry(130, 90, 700, 620);
        using (var game = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(game.Id);
            Xdo.Run("windowmove", "--sync", xdo.Window, Str(left.X), Str(left.Y));
            xdo.Resize(left.Width, left.Height);
            // Both sides must agree before going on: the X server has applied the geometry, and
            // the game itself has noticed the new size.
            ChannelClicks.WaitFrames(game, () => xdo.Geometry() == left && game.Query("size") == $"{left.Width}x{left.Height}", 300, "the window never got there");

            xdo.Press(game, "F11");
            // Quitting waits until fullscreen has really been reached; otherwise the next run
            // would not show that the windowed geometry, and not the screen's, is remembered.
            ChannelClicks.WaitFrames(game, () => xdo.Geometry().Width == Xdo.DisplaySize().Width, 300, "the window never got there");
            xdo.KeyDown("ctrl+q");
            int exit = game.WaitForExit();
            Xdo.Run("keyup", "ctrl+q"); // the window is gone: let go of the keys on the display
            Assert.Equal(0, exit);
        }

        using (var again = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(again.Id);
            again.NextFrame();
            Assert.Equal(left, xdo.Geometry());
        }

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!.AsObject();
        // The corner is put beyond the screen and the height made too large, but the saved width
        // stays at 700, so the checks below can tell moving and shrinking apart.
        prefs["WindowX"] = 5000;
        prefs["WindowY"] = -3000;
        prefs["WindowHeight"] = 4000;
        File.WriteAllText(Path.Combine(_data, "prefs.json"), prefs.ToJsonString());
        using (var moved = GameProcess.StartIn(_data, "ScreensProbe", null))
        {
            var xdo = Xdo.ForProcess(moved.Id);
            moved.NextFrame();
            var screen = Xdo.DisplaySize();
            var window = xdo.Geometry();
            Assert.True(window.X >= 0 && window.Y >= 0 && window.X + window.Width <= screen.Width && window.Y + window.Height <= screen.Height, $"{window} on a {screen} screen");
            // A width that fits must be kept, while the height of 4000 is cut to exactly the
            // screen's.
            Assert.Equal(left.Width, window.Width);
            Assert.Equal(screen.Height, window.Height);
        }
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
