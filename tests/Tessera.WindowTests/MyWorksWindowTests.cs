using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>My Works met with real X input: pictures started from their list show up in it, newest first, and reopen from it.</summary>
public sealed class MyWorksWindowTests
{
    [Fact]
    public void Started_pictures_appear_in_my_works_newest_first_and_one_painted_again_comes_first()
    {
        string data = Directory.CreateTempSubdirectory("tessera-works-").FullName;
        try
        {
            using var game = GameProcess.StartIn(data, "PlayProbe", null);
            var play = new Player(game, Xdo.ForProcess(game.Id));
            play.WaitForScene("Top");

            // Two tutorial pictures started, the second one last; back to the top screen each time.
            foreach (int picture in new[] { 2, 3 })
            {
                play.ClickPlace("category 1");
                play.WaitForScene("PuzzleList");
                play.ClickPlace($"cell {picture}");
                play.WaitForScene("Game");
                PaintOneDot(game, play);
                play.Key("Escape");
                play.WaitForScene("PuzzleList");
                play.Key("Escape");
                play.WaitForScene("Top");
            }

            play.Key("w");
            play.WaitForScene("MyWorks");
            var works = Works(game);
            Assert.Equal(["1:3", "1:2"], works.Select(w => w.Picture));
            Assert.All(works, w => Assert.NotEqual("-", w.Percent));

            play.ClickPlace("cell 2");
            play.WaitForScene("Game");
            PaintOneDot(game, play);
            play.Key("Escape");
            play.WaitForScene("MyWorks");
            Assert.Equal(["1:2", "1:3"], Works(game).Select(w => w.Picture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void PaintOneDot(GameProcess game, Player play)
    {
        play.Frames(60); // the opening zoom, after which the dots take paint
        play.ClickUp(game.Query("palette 1"));
        var dots = game.Query("dots 1").Split(';');
        int before = dots.Length;
        play.ClickUp(dots[0].Replace(',', ' '));
        play.WaitFor(() => game.Query("dots 1") is var left && (left is "none" or "" || left.Split(';').Length < before), "the dot to take paint");
    }

    private static List<(string Picture, string Percent)> Works(GameProcess game) =>
        [.. game.Query("works").Split(',').Select(w => w.Split(':')).Select(p => ($"{p[0]}:{p[1]}", p[2]))];
}
