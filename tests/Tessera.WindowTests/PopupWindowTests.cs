/*
 * Opens the settings popup in a real game process, changes two settings with mouse clicks, and
 * checks both the saved file and the way Escape closes stacked popups. Input goes in through Xdo,
 * while state comes back through GameProcess.Query; the helpers step the game frame by frame
 * between the two. Click positions come from the game's own "controls" answer, so they may be read
 * only once the popup has stopped growing.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>The settings popup and a dialog over it in the real window, driven by real X input.</summary>
public sealed class PopupWindowTests
{
    [Fact]
    public void Settings_changed_with_the_mouse_are_saved_by_OK_and_escape_closes_a_dialog_and_the_popup_below()
    {
        using var game = GameProcess.Start("PopupTest", "--popup", "Settings", "--lang", "en");
        var xdo = Xdo.ForProcess(game.Id);
        WaitFor(game, "popups", "SettingView");
        var controls = SettledControls(game);

        Click(game, xdo, controls["setting_long_press_timeValue"]);
        Click(game, xdo, controls["setting_sketchSwitch"]);
        Click(game, xdo, controls["okButton"]);
        // An empty answer means no popup is open. Waiting for it keeps save.json from being read
        // before OK has been handled.
        WaitFor(game, "popups", "");

        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")))!["settings"]!;
        Assert.Equal(0.3f, settings["LongPressTime"]!.GetValue<float>());
        Assert.False(settings["Sketch"]!.GetValue<bool>());
        // Sound was not clicked, so this checks that saving the other two settings left it alone.
        Assert.True(settings["Sound"]!.GetValue<bool>());

        game.Query("show Settings");
        game.Query("show Dialog");
        // Open popups are listed in the order shown, separated by a space. The first Escape must
        // take off only the last, Dialog, and the second then reaches SettingView.
        WaitFor(game, "popups", "SettingView Dialog");
        Press(game, xdo, "Escape");
        WaitFor(game, "popups", "SettingView");
        Press(game, xdo, "Escape");
        WaitFor(game, "popups", "");
    }

    // The popup grows in over 0.2 s: its controls are where they stay once two frames agree.
    private static Dictionary<string, (int X, int Y)> SettledControls(GameProcess game)
    {
        string last = game.Query("controls");
        for (int i = 0; i < 300; i++)
        {
            game.NextFrame();
            string now = game.Query("controls");
            if (now == last)
            {
                return Parse(now);
            }

            last = now;
        }

        Assert.Fail($"the controls never settled: {last}");
        // Assert.Fail throws, so this is not reached; the compiler still demands a return value
        // here.
        return [];
    }

    /// <summary>
    /// Turns an answer such as "okButton:270,700 other:10,20" into positions by name. Coordinates
    /// must be whole numbers, and a repeated name makes ToDictionary throw. An empty answer gives
    /// an empty dictionary, so the failure then shows at the caller's lookup.
    /// </summary>
    private static Dictionary<string, (int X, int Y)> Parse(string controls) =>
        controls.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split(':'))
            .ToDictionary(
                parts => parts[0],
                parts =>
                {
                    var xy = parts[1].Split(',');
                    return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
                });

    private static void Click(GameProcess game, Xdo xdo, (int X, int Y) at)
    {
        xdo.Click(game, at.X, at.Y);
        game.NextFrame();
    }

    // As a hand presses a key: down, a frame, up.
    private static void Press(GameProcess game, Xdo xdo, string key)
    {
        xdo.KeyDown(key);
        game.NextFrame();
        xdo.KeyUp(key);
        game.NextFrame();
    }

    // Closing takes 0.2 s of frames: wait frame by frame until the answer comes.
    private static void WaitFor(GameProcess game, string query, string answer)
    {
        string last = "";
        for (int i = 0; i < 300; i++)
        {
            // Asked before the first frame step, so a state already reached costs no frame. The
            // match is exact, and the last answer is kept for the failure message.
            last = game.Query(query);
            if (last == answer)
            {
                return;
            }

            game.NextFrame();
        }

        Assert.Fail($"{query}: expected '{answer}', last '{last}'");
    }
}
