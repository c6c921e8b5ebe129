using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// Making a puzzle in the real window with real X input: a picture dropped onto the window (the
/// probe queues it in the backend's own drop queue, which the window's drops go through, as no X
/// drag source can be had here), the size slider moved by a click at its left end, the puzzle
/// made, opened from "My pictures" and a dot painted on it.
/// </summary>
public sealed class CreateWindowTests
{
    [Fact]
    public void A_dropped_picture_becomes_a_puzzle_that_opens_from_my_pictures_and_takes_paint()
    {
        string home = Directory.CreateTempSubdirectory("tessera-home-").FullName;
        string data = Directory.CreateTempSubdirectory("tessera-create-").FullName;
        try
        {
            using var game = GameProcess.StartIn(data, "PlayProbe", GameProcess.HomeEnvironment(home));
            var play = new Player(game, Xdo.ForProcess(game.Id));
            play.WaitForScene("Top");

            Assert.Equal("queued", game.Query("drop sample"));
            play.WaitFor(() => game.Query("preview size") == "48 x 36", "the preview of the dropped picture");

            play.ClickUp(game.Query("size slider left"));
            play.WaitFor(() => game.Query("preview size") == "16 x 12", "the preview at the smallest size");

            play.ClickUp(game.Query("button make"));
            play.WaitForScene("PuzzleList");
            Assert.Equal("1", game.Query("made count"));

            play.ClickPlace("cell 1");
            play.WaitForScene("Game");
            play.Frames(60); // the opening zoom, after which the dots take paint
            play.ClickUp(game.Query("palette 1"));
            int before = Dots(game).Count;
            play.ClickUp(Dots(game)[0]);
            play.WaitFor(() => Dots(game).Count == before - 1, "the clicked dot to take paint");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    private static List<string> Dots(GameProcess game) =>
        game.Query("dots 1") is "none" or "" ? [] : [.. game.Query("dots 1").Split(';').Select(d => d.Replace(',', ' '))];
}
