using System.Diagnostics;

namespace Tessera.WindowTests.Harness;

/// <summary>Real X input through xdotool, aimed at the game's window in its own pixel coordinates (y down).</summary>
public sealed class Xdo
{
    private Xdo(string window) => Window = window;

    public string Window { get; }

    /// <summary>Finds the window of a process, waiting until it is mapped.</summary>
    public static Xdo ForProcess(int pid)
    {
        string output = Run("search", "--sync", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new Xdo(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim());
    }

    public void MoveTo(int x, int y) => Run("mousemove", "--window", Window, Str(x), Str(y));

    /// <summary>
    /// A click as a hand makes it: press, at least one whole game frame, release. (xdotool's own
    /// "click" sends both within microseconds, faster than the window system reports them apart.)
    /// Two frames, because the frame that answers the first ping may have read its window events
    /// just before the press reached it; the press is then read in the next one, and the release
    /// must not arrive with it.
    /// </summary>
    public void Click(GameProcess game, int x, int y, int button = 1)
    {
        MoveTo(x, y);
        ButtonDown(button);
        game.NextFrame();
        game.NextFrame();
        ButtonUp(button);
    }

    public void ButtonDown(int button = 1) => Run("mousedown", Str(button));

    public void ButtonUp(int button = 1) => Run("mouseup", Str(button));

    public void Key(string key) => Run("key", "--window", Window, key);

    public void KeyDown(string key) => Run("keydown", "--window", Window, key);

    public void KeyUp(string key) => Run("keyup", "--window", Window, key);

    public void Resize(int width, int height) => Run("windowsize", "--sync", Window, Str(width), Str(height));

    /// <summary>Down, a whole frame or two, up: the way a hand presses keys.</summary>
    public void Press(GameProcess game, string keys)
    {
        KeyDown(keys);
        game.NextFrame();
        game.NextFrame();
        KeyUp(keys);
        game.NextFrame();
    }

    /// <summary>Where the window stands on the display and how large it is, as the X server tells.</summary>
    public WindowGeometry Geometry()
    {
        var values = Run("getwindowgeometry", "--shell", Window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        return new WindowGeometry(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>The size of the whole X display.</summary>
    public static (int Width, int Height) DisplaySize()
    {
        var parts = Run("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(GameProcess.Patience))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        }

        return output;
    }

    private static string Str(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A window's place and size in display pixels.</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    public (int Width, int Height) Size => (Width, Height);
}
