using System.Globalization;
using Tessera.WindowTests.Harness;

namespace Tessera.Soak;

/// <summary>
/// Texture runs, draw calls and quads of a frame on each main screen of the real game, in each
/// language: Top, a picture list, the game screen as it opens, and the settings popup over it,
/// reached with real X input from a fresh start.
/// </summary>
internal static class ScreenDraws
{
    private const int SettleFrames = 90;

    public static int Run()
    {
        foreach (string lang in new[] { "en", "ja", "ko" })
        {
            string home = Directory.CreateTempSubdirectory("tessera-draws-home-").FullName;
            string data = Directory.CreateTempSubdirectory("tessera-draws-").FullName;
            try
            {
                using var game = GameProcess.StartIn(data, "PlayProbe", GameProcess.HomeEnvironment(home), "--lang", lang);
                var play = new Player(game, Xdo.ForProcess(game.Id));
                play.WaitForScene("Top");
                Report(game, play, lang, "Top");

                play.ClickPlace("category 1");
                play.WaitForScene("PuzzleList");
                Report(game, play, lang, "PuzzleList");

                string cell = Enumerable.Range(1, 40).Select(id => $"cell {id}").First(c => Inside(game, c));
                play.ClickPlace(cell);
                play.WaitForScene("Game");
                Report(game, play, lang, "Game");

                play.Press("settingsButton");
                Report(game, play, lang, "Game + settings");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
                Directory.Delete(home, recursive: true);
            }
        }

        return 0;
    }

    private static void Report(GameProcess game, Player play, string lang, string screen)
    {
        play.Frames(SettleFrames);
        Console.WriteLine($"{lang} {screen,-16} {game.Query("draws")}");
    }

    private static bool Inside(GameProcess game, string target) =>
        game.Query(target).Split(' ') is [var x, var y, "inside"]
        && int.Parse(x, CultureInfo.InvariantCulture) is > 0 and < 540
        && int.Parse(y, CultureInfo.InvariantCulture) is > 0 and < 960;
}
