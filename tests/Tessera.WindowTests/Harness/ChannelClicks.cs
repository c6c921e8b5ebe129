using System.Globalization;

namespace Tessera.WindowTests.Harness;

/// <summary>
/// Waits and clicks for tests that play the game screen through the probe's channel: its answers
/// name window points, and the tests click them with real X input.
/// </summary>
public static class ChannelClicks
{
    public static void WaitForFrames(GameProcess game, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            game.NextFrame();
        }
    }

    /// <summary>At most <paramref name="frames"/> frames until the condition holds.</summary>
    public static void WaitFrames(GameProcess game, Func<bool> condition, int frames, string failure)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            game.NextFrame();
        }

        Assert.True(condition(), failure);
    }

    /// <summary>Frames until the condition holds; a real encode takes wall time, so the limit is generous.</summary>
    public static void WaitFor(GameProcess game, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"waited in vain for {what}: {game.Query("state")}\n{string.Join('\n', game.Errors)}");
            game.NextFrame();
        }
    }

    /// <summary>Clicks the point an answer names ("x y"); the channel's points are window pixels from the bottom, X counts rows from the top.</summary>
    public static void Click(GameProcess game, Xdo xdo, string answer)
    {
        var v = answer.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        xdo.Click(game, (int)v[0], 960 - 1 - (int)v[1]);
        game.NextFrame();
    }

    /// <summary>Picks palette number <paramref name="number"/> and clicks up to <paramref name="dots"/> of its dots.</summary>
    public static void Paint(GameProcess game, Xdo xdo, int number, int dots = int.MaxValue)
    {
        Click(game, xdo, game.Query($"palette {number}"));
        foreach (var dot in game.Query($"dots {number}").Split(';', StringSplitOptions.RemoveEmptyEntries).Take(dots))
        {
            Click(game, xdo, dot.Replace(',', ' '));
        }
    }
}
