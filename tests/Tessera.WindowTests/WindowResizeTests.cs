using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The window resized by the window system while something moves: the top screen's list gliding
/// after the wheel, the game screen's zoom running. Afterwards the layout must be whole: centred in
/// the new window (the game screen spread over a landscape one), inside it, and still answering
/// where its pieces are.
/// </summary>
public sealed class WindowResizeTests
{
    private const int Wide = 1280;
    private const int Low = 720;

    [Fact]
    public void A_resize_while_the_top_list_glides_leaves_its_rows_centred_and_in_view()
    {
        using var game = GameProcess.Start("ScreensProbe");
        var xdo = Xdo.ForProcess(game.Id);
        WaitUntil(game, () => game.Query("scene") == "Top");

        xdo.MoveTo(270, 600);
        Xdo.Run("click", "--repeat", "4", "--delay", "1", "5"); // wheel notches down: the list glides on
        game.NextFrame();
        string gliding = game.Query("list");
        xdo.Resize(Wide, Low);
        WaitUntil(game, () => game.Query("size") == $"{Wide}x{Low}");
        WaitUntil(game, () => Still(game, "list"));

        Assert.NotEqual("0", gliding);
        var rows = Enumerable.Range(1, 26).Select(id => game.Query($"category {id}").Split(' ')).Where(p => p.Length == 3 && p[2] == "inside").ToList();
        Assert.NotEmpty(rows);

        // The rows flow into columns across the landscape window, the columns centred as a whole.
        var places = rows.Select(r => (X: float.Parse(r[0], CultureInfo.InvariantCulture), Y: float.Parse(r[1], CultureInfo.InvariantCulture))).ToList();
        var columns = places.Select(p => MathF.Round(p.X)).Distinct().ToList();
        Assert.True(columns.Count >= 2, $"rows in {columns.Count} column(s)");
        Assert.Equal(Wide / 2f, (columns.Min() + columns.Max()) / 2f, 2f);
        Assert.All(places, p => Assert.InRange(p.Y, 0f, Low));
    }

    [Fact]
    public void A_resize_while_the_board_zooms_leaves_the_game_screen_whole_in_the_new_window()
    {
        using var game = GameProcess.Start("GameTest", "--category", "2", "--puzzle", "1");
        var xdo = Xdo.ForProcess(game.Id);
        WaitUntil(game, () => game.Query("state").StartsWith("scene Game", StringComparison.Ordinal));
        WaitUntil(game, () => Still(game, "dots 1"));

        xdo.KeyDown("z");
        game.NextFrame();
        xdo.KeyUp("z");
        game.NextFrame();
        xdo.Resize(Wide, Low);
        WaitUntil(game, () => InWindow(game.Query("button back")));
        WaitUntil(game, () => Still(game, "dots 1"));

        foreach (var control in new[] { "button back", "button zoom", "button bucket", "palette 1", "palette 2" })
        {
            Assert.True(InWindow(game.Query(control)), $"{control} at {game.Query(control)} lies outside the window of {Wide}x{Low}");
        }

        // The palette and the bucket moved into the column at the window's right.
        foreach (var control in new[] { "button bucket", "palette 1" })
        {
            float x = float.Parse(game.Query(control).Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.True(x > Wide * 0.75f, $"{control} at {game.Query(control)} is not in the column on the right");
        }

        // The board answers with dots that are real places (the zoom ended on finite numbers).
        var dots = game.Query("dots 1");
        Assert.NotEqual("none", dots);
        Assert.DoesNotContain("NaN", dots, StringComparison.Ordinal);
        Assert.DoesNotContain("∞", dots, StringComparison.Ordinal);
    }

    // "x y" in window pixels from the bottom-left.
    private static bool InWindow(string place)
    {
        var parts = place.Split(' ');
        return parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && x >= 0 && x <= Wide && y >= 0 && y <= Low;
    }

    private static bool Still(GameProcess game, string query)
    {
        string before = game.Query(query);
        game.NextFrame();
        game.NextFrame();
        return game.Query(query) == before;
    }

    private static void WaitUntil(GameProcess game, Func<bool> condition)
    {
        for (int frames = 0; frames < 600; frames++)
        {
            if (condition())
            {
                return;
            }

            game.NextFrame();
        }

        Assert.True(condition(), "the game never got there");
    }
}
