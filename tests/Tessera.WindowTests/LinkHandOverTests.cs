/*
 * Runs the real executable several times against one data directory and checks that only one game
 * holds it. A first game starts with a local coupon server. A second launch passes it a coupon
 * link and exits, and a third without a link only brings its window forward. The first game is
 * then killed and a new one must start on the same directory. The steps build on each other: the
 * directory comes from the first game, and the coins saved by the coupon are checked again after
 * the kill.
 */
using System.Diagnostics;
using System.Text.Json;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>One game per data directory, and links from later launches, with the real executable.</summary>
public sealed class LinkHandOverTests
{
    // A blank spot of the coupon dialog's white panel, left of its centred text, in the default window.
    private const int PanelX = 70;
    private const int PanelY = 480;

    [Fact]
    public void A_later_launch_hands_its_coupon_link_over_one_without_a_link_brings_the_game_to_the_front_and_a_killed_game_is_replaced()
    {
        using var server = CouponServerProcess.Start(("TEN", 10));
        using var first = GameProcess.Start("WindowTest", "--coupon-host", server.BaseUrl);
        string data = first.DataDirectory;
        // The spot must not be white yet, or the white found later would not prove that the dialog
        // opened.
        Assert.False(first.Screenshot().IsNear(PanelX, PanelY, new Color32(255, 255, 255, 255)));

        // Launch returns only once the process has exited, so code 0 means this launch handed over
        // and ended instead of staying on as a second game.
        var handOver = Launch("--data-dir", data, "tessera://coin?code=TEN");
        Assert.True(handOver.Code == 0, handOver.Errors);
        Assert.Contains("a game is already running", handOver.Output, StringComparison.Ordinal);
        Assert.Contains("the link was handed to it", handOver.Output, StringComparison.Ordinal);

        var shot = WaitForDialog(first);
        Assert.True(shot.IsNear(PanelX, PanelY, new Color32(255, 255, 255, 255)), shot.Describe(PanelX, PanelY));
        Assert.Equal(20, SavedCoins(data));

        // Something else has the keyboard; starting the game again gives it back to the game's window.
        var window = Xdo.ForProcess(first.Id).Window;
        Xdo.Run("windowfocus", "--sync", RootWindow());
        Assert.NotEqual(window, Xdo.Run("getwindowfocus").Trim());
        var again = Launch("--data-dir", data);
        Assert.True(again.Code == 0, again.Errors);
        Assert.Contains("a game is already running", again.Output, StringComparison.Ordinal);
        Assert.Contains("its window was brought to the front", again.Output, StringComparison.Ordinal);
        // Focus moves some time after the launch has exited, so it is polled for at most 150
        // frames; the assert below decides.
        for (int i = 0; i < 150 && Xdo.Run("getwindowfocus").Trim() != window; i++)
        {
            first.NextFrame();
        }

        Assert.Equal(window, Xdo.Run("getwindowfocus").Trim());
        Assert.Contains(first.Errors, l => l.Contains("brought to the front", StringComparison.Ordinal));

        using (var killed = Process.GetProcessById(first.Id))
        {
            killed.Kill(); // SIGKILL: the lock goes with the process, the socket file stays behind
            killed.WaitForExit();
        }

        using var next = GameProcess.Start("WindowTest", "--data-dir", data);
        Assert.Equal(20, SavedCoins(data));
    }

    private static Screenshot WaitForDialog(GameProcess game)
    {
        // The answer comes over a real socket: look frame by frame, for a bounded number of frames.
        Screenshot shot = game.Screenshot();
        // Running out of frames does not throw: the last screenshot is returned either way, so the
        // caller has to check the spot again.
        for (int i = 0; i < 150 && !shot.IsNear(PanelX, PanelY, new Color32(255, 255, 255, 255)); i++)
        {
            game.NextFrame();
            shot = game.Screenshot();
        }

        return shot;
    }

    private static string RootWindow()
    {
        var start = new ProcessStartInfo("xwininfo", "-root") { UseShellExecute = false, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        string info = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The word after "id:" is the window in hex, and xdotool is given it in decimal: 0x1e7
        // becomes 487.
        var id = info.Split(' ', '\n').SkipWhile(w => w != "id:").Skip(1).First();
        return Convert.ToInt64(id, 16).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int SavedCoins(string data)
    {
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "save.json")));
        return save.RootElement.GetProperty("player").GetProperty("Coin").GetInt32();
    }

    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        using var process = Process.Start(GameLaunch.StartInfo(args))!;
        // Both pipes are drained while the process runs; left unread, a full one would block the
        // child and the wait would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(GameProcess.Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the launch did not end: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }
}
