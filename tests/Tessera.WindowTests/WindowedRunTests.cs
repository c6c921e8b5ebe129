/*
 * Checks the executable's behaviour towards its caller: exit codes, error text, the screenshot
 * file, and survival of a bad command. Three tests go through Run, which starts the game, waits
 * for it to end and returns its exit code with both output streams. The last one needs a game that
 * stays alive, so it uses GameProcess and talks to it while it runs.
 */
using System.Diagnostics;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>The game's executable in windowed mode, as a player or a script starts it.</summary>
public sealed class WindowedRunTests
{
    [Fact]
    public void Screenshot_after_frames_saves_the_real_window_and_quits()
    {
        string dir = Directory.CreateTempSubdirectory("tessera-shot-").FullName;
        string shot = Path.Combine(dir, "frame.png");
        // The directory serves both as the game's data directory and as the place for the picture,
        // so Run adds no --data-dir of its own.
        var (code, _, errors) = Run(["--scene", "WindowTest", "--data-dir", dir, "--screenshot", shot, "--frames", "3"]);

        Assert.True(code == 0, errors);
        var image = Screenshot.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Row 960 - 70 is 890, counted from the bottom of the image, the same pixel that Describe
        // reports on failure.
        Assert.True(image.IsNear(30, 960 - 70, new Color32(255, 0, 0, 255)), image.Describe(30, 890));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_once_and_fails()
    {
        var (code, output, errors) = Run(["--frames", "1"], withoutDisplay: true);

        Assert.NotEqual(0, code);
        // Other text may appear on the error stream; only lines with the game's own prefix are
        // counted, and there must be exactly one.
        var lines = errors.Split('\n').Where(l => l.StartsWith("tessera:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("cannot open the window", lines[0]);
        Assert.Contains("--headless", lines[0]);
        Assert.DoesNotContain("Exception", errors);
        _ = output;
    }

    [Fact]
    public void An_unknown_scene_is_refused_clearly()
    {
        var (code, _, errors) = Run(["--scene", "NoSuchScene", "--frames", "1"]);

        Assert.Equal(2, code);
        Assert.Contains("there is no scene 'NoSuchScene'", errors);
    }

    [Fact]
    public void A_screenshot_command_with_an_unusable_path_is_answered_and_the_game_goes_on()
    {
        using var game = GameProcess.Start();
        // Three different ways to be unusable: no path at all, a path that treats a regular file
        // as a directory, and a name containing a NUL character.
        foreach (string path in new[] { "", "/etc/hostname/x.png", "bad\0name.png" })
        {
            // Marked anew on each pass, so the failure line of the previous path cannot answer for
            // this one.
            int from = game.Lines.Count;
            game.Send($"screenshot {path}");
            string line = game.WaitForLine(l => l.StartsWith("screenshot ", StringComparison.Ordinal), from);
            Assert.StartsWith("screenshot failed", line);
        }

        // Completing another frame shows that the game still runs its loop, beyond the process
        // merely existing.
        game.NextFrame();
        Assert.False(game.HasExited);
    }

    private static (int Code, string Output, string Errors) Run(string[] args, bool withoutDisplay = false)
    {
        // A data directory of its own, so a game running elsewhere on the machine never refuses this one.
        string data = Directory.CreateTempSubdirectory("tessera-run-").FullName;
        var start = GameLaunch.StartInfo(args.Contains("--data-dir") ? args : [.. args, "--data-dir", data]);
        if (withoutDisplay)
        {
            // Either variable could lead the game to a display, so both go. This changes only the
            // child's environment, not that of the test process.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe could block the game's writing and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(GameProcess.Patience))
        {
            // The whole process tree is ended, so a hung game leaves no child process behind to
            // disturb later tests.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        Directory.Delete(data, recursive: true);
        return (process.ExitCode, output.Result, errors.Result);
    }
}
