using Tessera.PuzzleFormat;
using Tessera.WindowTests.Harness;

namespace Tessera.Soak;

/// <summary>
/// The busiest screen in the real game: the game screen of a 64 × 64 picture (ten colours) at
/// zoom rate 0.06, where the numbers have just come in, while a held mouse button drags over the
/// dots of the selected number with real X input. Reports what the window backend measured of
/// each frame's cost, everything but presenting: held still, then while the drag paints.
/// </summary>
internal static class BusiestScreen
{
    // "woman lifting weights" of the combat sports, 64 × 64 dots.
    private const int Category = 13;
    private const int Puzzle = 22;
    private const int SlowMoves = 200;
    private const int QuickMovesPerFrame = 4;

    public static int Run()
    {
        string data = Directory.CreateTempSubdirectory("tessera-busiest-").FullName;
        try
        {
            using var game = GameProcess.StartIn(data, "GameTest", null, "--category", $"{Category}", "--puzzle", $"{Puzzle}");
            var play = new Player(game, Xdo.ForProcess(game.Id));
            play.WaitFor(() => game.Query("state").Contains("settled True", StringComparison.Ordinal), "the game screen");
            Console.WriteLine($"busiest: zoom rate {game.Query("zoom 0.06")}");
            play.Frames(10);

            game.Query("work reset");
            play.Frames(90);
            Console.WriteLine($"idle:           {game.Query("work")}; {game.Query("draws")}");

            var (number, dots) = MostDotsInView(game, play);
            play.ClickUp(game.Query($"palette {number}"));
            play.Frames(5);
            Console.WriteLine($"painting number {number}, {dots.Count} of its dots in view");
            play.MoveUp(dots[0]);
            play.Xdo.ButtonDown();
            play.Frames(20); // past the long press, so the hold has become a stroke
            game.Query("work reset");
            play.Frames(60);
            Console.WriteLine($"held still:     {game.Query("work")}; {game.Query("draws")}");

            // A steady drag, one dot of the number a frame, then a quick one over the rest, several a frame.
            Console.WriteLine($"drag painting:  {Drag(game, play, dots[1..SlowMoves], 1)}");
            Console.WriteLine($"quick drag:     {Drag(game, play, dots[SlowMoves..], QuickMovesPerFrame)}");
            play.Xdo.ButtonUp();
            play.Frames(2);
            Console.WriteLine($"{dots.Count - SoakPlay.InView(game, game.Query($"dots {number}")).Count} of the {dots.Count} dots painted");
            Console.WriteLine($"frame gaps:     {game.Query("frames")}");
            game.Lines.Where(l => l.StartsWith("slow frame ", StringComparison.Ordinal)).ToList().ForEach(l => Console.WriteLine($"  {l}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Drag(GameProcess game, Player play, List<string> dots, int perFrame)
    {
        game.Query("work reset");
        for (int i = 0; i < dots.Count; i++)
        {
            var (x, y) = Player.Parse(dots[i]);
            play.Xdo.MoveTo((int)x, Player.WindowHeight - 1 - (int)y);
            if ((i + 1) % perFrame == 0)
            {
                play.Frames(1);
            }
        }

        play.Frames(1);
        return $"{game.Query("work")} ({dots.Count} dots, {perFrame} a frame)";
    }

    // The number with the most unpainted dots inside the board's view, in reading order.
    private static (int Number, List<string> Dots) MostDotsInView(GameProcess game, Player play)
    {
        var best = (Number: 0, Dots: new List<string>());
        for (int n = 1; n <= 35 && game.Query($"palette {n}") != "none"; n++)
        {
            var dots = SoakPlay.InView(game, game.Query($"dots {n}"));
            if (dots.Count > best.Dots.Count)
            {
                best = (n, dots);
            }
        }

        if (best.Number == 0)
        {
            play.WaitFor(() => false, "a number with dots in view");
        }

        best.Dots.Sort((a, b) => Player.Parse(b).Y.CompareTo(Player.Parse(a).Y) is var rows and not 0 ? rows : Player.Parse(a).X.CompareTo(Player.Parse(b).X));
        return best;
    }
}
