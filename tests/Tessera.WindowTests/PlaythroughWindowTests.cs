using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The whole game as a player meets it, with real X input on a fresh data directory and a
/// temporary home: the top screen, the menu and the how-to, coins from the test store, the first
/// tutorial picture painted to the end (clicks, a hold-then-drag, one bucket fill), its replay and
/// export, the list and the top screen counting it, a setting, the quit button, and a second start
/// that finds everything as it was. The probe only says where things are and what the game holds.
/// </summary>
public sealed class PlaythroughWindowTests
{
    private const int Tutorial = 1;

    // The shop's second pack and the test store card's Buy button, as the shop's own window test finds them.
    private static readonly (int X, int Y) SecondPack = (270, 480 - (int)(52 * 0.75f));
    private static readonly (int X, int Y) Buy = (270 + (int)(136 * 0.75f), 480 + (int)(224 * 0.75f));

    [Fact]
    public void A_player_paints_the_first_tutorial_picture_exports_it_and_finds_it_all_again_after_quitting()
    {
        string home = Directory.CreateTempSubdirectory("tessera-home-").FullName;
        string data = Directory.CreateTempSubdirectory("tessera-play-").FullName;
        var environment = GameProcess.HomeEnvironment(home);
        try
        {
            string coins;
            using (var game = GameProcess.StartIn(data, "PlayProbe", environment))
            {
                var play = new Player(game, Xdo.ForProcess(game.Id));
                play.WaitForScene("Top");
                Assert.Equal("0 / 1300", game.Query("count"));

                // The menu and its how-to, then closed again.
                play.Press("menuButton");
                play.Press("menu_how_toButton");
                play.Appears("nextButton");
                play.Press("okButton");
                play.Gone("nextButton");
                play.CloseAllPopups();

                // Coins first, through the shop and the test store's card.
                play.Press("menuButton");
                play.Press("menu_shopButton");
                play.WaitFor(() => play.Finds("closeButton"), "the shop");
                play.Frames(20); // the shop grows in and the store answers
                play.Click(SecondPack.X, SecondPack.Y);
                play.Frames(20); // the card grows in
                play.Click(Buy.X, Buy.Y);
                play.WaitFor(() => game.Query("coins") == "55", "the coins of the pack");
                play.CloseAllPopups();

                // The first tutorial picture.
                play.ClickPlace($"category {Tutorial}");
                play.WaitForScene("PuzzleList");
                play.ClickPlace("cell 1");
                play.WaitForScene("Game");
                play.Frames(60); // the opening zoom, after which the dots take paint
                PaintToTheEnd(game, play);

                play.WaitFor(() => game.Query("state").Contains("completed True", StringComparison.Ordinal), "the picture to be completed");
                play.WaitFor(() => game.Query("replay") == "playing", "the replay to start");
                play.WaitFor(() => game.Query("replay") == "still", "the replay to end");

                play.ClickUp(game.Query("button save"));
                string gallery = Path.Combine(home, "Pictures", "Tessera");
                play.WaitFor(() => Directory.Exists(gallery) && Directory.GetFiles(gallery, "*.png").Length == 1 && Directory.GetFiles(gallery, "*.mp4").Length == 1, "the still and the video in the gallery");

                play.Press("closeButton"); // "Saved to your gallery."
                play.Gone("closeButton");
                play.ClickUp(game.Query("button ok"));
                play.WaitForScene("PuzzleList");
                play.CloseAllPopups(); // an advert between pictures, if one comes
                Assert.Equal("ff5f5f", game.Query("cell 1 colour"));
                play.Key("Escape");
                play.WaitForScene("Top");
                Assert.Equal("1 / 8", game.Query($"category {Tutorial} count"));
                Assert.Equal("1 / 1300", game.Query("count"));

                // A setting, applied at once.
                Assert.Equal("True", game.Query("sketch"));
                play.Press("settingsButton");
                play.Press("setting_sketchSwitch");
                play.Press("okButton");
                play.WaitFor(() => game.Query("sketch") == "False", "the sketch setting to be applied");
                play.Gone("okButton");
                coins = game.Query("coins");

                play.Press("closeButton");
                Assert.Equal(0, game.WaitForExit());
            }

            using (var again = GameProcess.StartIn(data, "PlayProbe", environment))
            {
                var play = new Player(again, Xdo.ForProcess(again.Id));
                play.WaitForScene("Top");
                Assert.Equal("1 / 1300", again.Query("count"));
                Assert.Equal("1 / 8", again.Query($"category {Tutorial} count"));
                Assert.Equal("False", again.Query("sketch"));
                Assert.Equal(coins, again.Query("coins"));
                play.ClickPlace($"category {Tutorial}");
                play.WaitForScene("PuzzleList");
                Assert.Equal("ff5f5f", again.Query("cell 1 colour"));
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    // Number 1 by clicks, number 2 by holding on one dot and dragging onto its neighbour, one
    // bucket fill for number 3, and clicks for whatever is left.
    private static void PaintToTheEnd(GameProcess game, Player play)
    {
        play.ClickUp(game.Query("palette 1"));
        foreach (var dot in Dots(game, 1))
        {
            play.ClickUp(dot);
        }

        play.ClickUp(game.Query("palette 2"));
        var (from, to) = Neighbours(Dots(game, 2));
        int before = Dots(game, 2).Count;
        play.MoveUp(from);
        play.Xdo.ButtonDown();
        play.WaitFor(() => Dots(game, 2).Count < before, "the held dot to take paint");
        play.MoveUp(to);
        play.Frames(2);
        play.Xdo.ButtonUp();
        play.Frames(2);
        Assert.True(Dots(game, 2).Count <= before - 2, "the drag painted the neighbour too");

        play.ClickUp(game.Query("palette 3"));
        play.ClickUp(game.Query("button bucket"));
        int left = Dots(game, 3).Count;
        play.ClickUp(Dots(game, 3)[0]);
        play.WaitFor(() => Dots(game, 3).Count < left - 1 || Dots(game, 3).Count == 0, "the bucket to fill a patch");
        play.ClickUp(game.Query("button bucket"));

        for (int n = 1; n <= 3; n++)
        {
            var dots = Dots(game, n);
            if (dots.Count > 0)
            {
                play.ClickUp(game.Query($"palette {n}"));
                dots.ForEach(play.ClickUp);
            }
        }
    }

    private static List<string> Dots(GameProcess game, int number) =>
        game.Query($"dots {number}") is "none" or "" ? [] : [.. game.Query($"dots {number}").Split(';').Select(d => d.Replace(',', ' '))];

    // Two dots side by side in one row, the closest pair there is.
    private static (string From, string To) Neighbours(List<string> dots)
    {
        var points = dots.Select(d => (Text: d, P: Player.Parse(d))).ToList();
        var pairs = from a in points
                    from b in points
                    where a.P.Y == b.P.Y && b.P.X > a.P.X
                    orderby b.P.X - a.P.X
                    select (a.Text, b.Text);
        return pairs.First();
    }

}
