using System.Globalization;

namespace Tessera.WindowTests.Harness;

/// <summary>Real input aimed at what the probe reports, and waits on frames and conditions.</summary>
public sealed class Player(GameProcess game, Xdo xdo)
{
    /// <summary>The window's height in pixels, as the game opens it.</summary>
    public const int WindowHeight = 960;

    public GameProcess Game => game;

    public Xdo Xdo => xdo;

    public bool Finds(string control) => game.Query($"find {control}") != "none";

    /// <summary>Waits for a control to show and stand still (popups grow in), then clicks it.</summary>
    public void Press(string control)
    {
        string place = Appears(control);
        for (int frames = 0; frames < 120; frames++)
        {
            Frames(1);
            string now = game.Query($"find {control}");
            if (now == place)
            {
                break;
            }

            place = now;
        }

        var (x, y) = Parse(place);
        Click((int)x, (int)y);
    }

    public string Appears(string control)
    {
        WaitFor(() => Finds(control), control);
        return game.Query($"find {control}");
    }

    public void Gone(string control) => WaitFor(() => !Finds(control), $"{control} to close");

    /// <summary>Escape closes the top popup; pressed until none is left.</summary>
    public void CloseAllPopups()
    {
        Frames(2);
        for (int i = 0; i < 5 && game.Query("popups") != "0"; i++)
        {
            Key("Escape");
            Frames(15); // the popup fades out
        }

        Assert.Equal("0", game.Query("popups"));
    }

    public void ClickPlace(string target)
    {
        var parts = game.Query(target).Split(' ');
        Assert.True(parts.Length == 3 && parts[2] == "inside", $"{target}: {string.Join(' ', parts)}");
        Click(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void Click(int x, int y)
    {
        xdo.Click(game, x, y);
        game.NextFrame();
    }

    /// <summary>A click at a point the game gives from the bottom of the window.</summary>
    public void ClickUp(string point)
    {
        var (x, y) = Parse(point);
        Click((int)x, WindowHeight - 1 - (int)y);
    }

    public void MoveUp(string point)
    {
        var (x, y) = Parse(point);
        xdo.MoveTo((int)x, WindowHeight - 1 - (int)y);
        game.NextFrame();
    }

    public void Key(string key)
    {
        xdo.KeyDown(key);
        game.NextFrame();
        xdo.KeyUp(key);
        game.NextFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            game.NextFrame();
        }
    }

    public void WaitForScene(string scene) => WaitFor(() => game.Query("scene") == scene, $"the {scene} screen");

    // Frames until the condition holds; an encode or a fade takes wall time, so the limit is generous.
    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline)
            {
                // What the player would have seen, kept for whoever reads the failure.
                string shot = Path.Combine(Path.GetTempPath(), "tessera-wait-failure.png");
                game.Send($"screenshot {shot}");
                Frames(2);
                Assert.Fail($"waited in vain for {what}: {game.Query("scene")}, {game.Query("state")}; the window is in {shot}");
            }

            game.NextFrame();
        }
    }

    /// <summary>"x y" as the probe writes it.</summary>
    public static (float X, float Y) Parse(string point)
    {
        var v = point.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1]);
    }
}
