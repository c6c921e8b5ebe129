using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The player's first walk through the game on a fresh data directory, with real X input: the top
/// screen's rows, the wheel, a category, a picture, and back twice with Escape.
/// </summary>
public sealed class ScreensWindowTests
{
    private const int Hairstyle = 25;

    [Fact]
    public void From_the_top_screen_to_a_picture_and_back_with_the_wheel_clicks_and_escape()
    {
        using var game = GameProcess.Start("ScreensProbe");
        var xdo = Xdo.ForProcess(game.Id);
        WaitForScene(game, "Top");
        Assert.Equal("26", game.Query("rows"));

        var (x, y, inside) = Place(game, $"category {Hairstyle}");
        Assert.False(inside, "the list opens at its top, far above hairstyle");
        xdo.MoveTo(270, 700);
        for (int turns = 0; !inside && turns < 80; turns++)
        {
            Xdo.Run("click", "5"); // one notch of the wheel, down
            game.NextFrame();
            (x, y, inside) = Place(game, $"category {Hairstyle}");
        }

        Assert.True(inside, $"the wheel brought the hairstyle row into view: {x} {y}");
        WaitUntilStill(game, $"category {Hairstyle}");

        // A larger window shows more of the list but keeps the rows where the player left them.
        string place = game.Query("list");
        xdo.Resize(600, 1000);
        for (int frames = 0; frames < 300 && game.Query("size") != "600x1000"; frames++)
        {
            game.NextFrame();
        }

        Assert.Equal("600x1000", game.Query("size"));
        game.NextFrame();
        Assert.Equal(place, game.Query("list"));
        (x, y, inside) = Place(game, $"category {Hairstyle}");
        Assert.True(inside, "the hairstyle row is still in view after the resize");
        xdo.Click(game, x, y);
        WaitForScene(game, "PuzzleList");
        Assert.Equal("49", game.Query("cells"));

        (x, y, inside) = Place(game, "cell 1");
        Assert.True(inside);
        xdo.Click(game, x, y);
        WaitForScene(game, "Game");

        PressEscape(game, xdo);
        WaitForScene(game, "PuzzleList");
        PressEscape(game, xdo);
        WaitForScene(game, "Top");
    }

    private static void PressEscape(GameProcess game, Xdo xdo)
    {
        xdo.KeyDown("Escape");
        game.NextFrame();
        xdo.KeyUp("Escape");
        game.NextFrame();
    }

    private static void WaitForScene(GameProcess game, string scene)
    {
        for (int frames = 0; frames < 300; frames++)
        {
            if (game.Query("scene") == scene)
            {
                game.NextFrame();
                return;
            }

            game.NextFrame();
        }

        Assert.Equal(scene, game.Query("scene"));
    }

    // The list glides on after the wheel; wait until the row stops before aiming at it.
    private static void WaitUntilStill(GameProcess game, string target)
    {
        var last = Place(game, target);
        for (int frames = 0; frames < 300; frames++)
        {
            game.NextFrame();
            var now = Place(game, target);
            if (now == last)
            {
                return;
            }

            last = now;
        }
    }

    private static (int X, int Y, bool Inside) Place(GameProcess game, string target)
    {
        var parts = game.Query(target).Split(' ');
        Assert.True(parts.Length == 3, $"{target}: {string.Join(' ', parts)}");
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), parts[2] == "inside");
    }
}
