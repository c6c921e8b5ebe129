using System.Globalization;
namespace Tessera.WindowTests.Harness;

/// <summary>
/// One random step of play at a time, chosen by the screen showing: what a restless player does
/// on "Top", in a picture list and on the game screen. Every press is real X input aimed where
/// the probe says the control is drawn.
/// </summary>
public sealed class SoakPlay(Player play, Random random)
{
    private const int Categories = 26;
    // The completion popup leaves only by its own buttons, as the game means it to.
    private const string CompletionPopup = "CompleteDialog";
    private readonly GameProcess _game = play.Game;
    private string _lastPopups = "";
    private int _escapes;

    public int Actions { get; private set; }

    public int Completed { get; private set; }

    public int Exports { get; private set; }

    public void Step()
    {
        Actions++;
        string popups = _game.Query("popup names");
        if (popups is not "" and not CompletionPopup)
        {
            // Whatever a step left open (a hint's offer, an advert's card, the note over the
            // completion popup) goes the way Escape sends it; one that never goes is a fault.
            _escapes = popups == _lastPopups ? _escapes + 1 : 1;
            _lastPopups = popups;
            Assert.True(_escapes <= 10, $"Escape does not close {popups}");
            play.Key("Escape");
            play.Frames(15);
            return;
        }

        _escapes = 0;
        switch (_game.Query("scene"))
        {
            case "Top":
                OnTop();
                break;
            case "PuzzleList":
                OnList();
                break;
            case "Game":
                OnGame();
                break;
            default:
                play.Frames(5);
                break;
        }
    }

    private void OnTop()
    {
        int roll = random.Next(100);
        if (roll < 40)
        {
            OpenCategory();
        }
        else if (roll < 55)
        {
            play.Press("menuButton");
            play.Press("menu_how_toButton");
            play.Appears("nextButton");
            for (int pages = random.Next(4); pages > 0; pages--)
            {
                play.Press("nextButton");
                play.Frames(10);
            }

            play.Press("okButton");
            play.Gone("nextButton");
        }
        else if (roll < 70)
        {
            play.Press("settingsButton");
            play.Frames(random.Next(5, 30));
            play.Key("Escape");
            play.Frames(15);
        }
        else if (roll < 78 && int.Parse(_game.Query("coins"), CultureInfo.InvariantCulture) < 20)
        {
            BuyCoins();
        }
        else
        {
            Wheel(270, 600, random.Next(-6, 7));
        }
    }

    private void OpenCategory()
    {
        string target = $"category {random.Next(1, Categories + 1)}";
        for (int turns = 0; turns < 60 && !Inside(target); turns++)
        {
            var place = _game.Query(target).Split(' ');
            if (place.Length != 3)
            {
                return;
            }

            Wheel(270, 600, int.Parse(place[1], CultureInfo.InvariantCulture) > 480 ? 1 : -1);
        }

        WaitUntilStill(target);
        if (Inside(target))
        {
            play.ClickPlace(target);
            play.WaitForScene("PuzzleList");
        }
    }

    private void OnList()
    {
        int roll = random.Next(100);
        if (roll < 70)
        {
            var cells = Enumerable.Range(1, 40).Select(id => $"cell {id}").Where(Inside).ToList();
            if (cells.Count > 0)
            {
                play.ClickPlace(cells[random.Next(cells.Count)]);
                play.WaitForScene("Game");
                play.Frames(60); // the opening zoom
            }
        }
        else if (roll < 85)
        {
            Wheel(270, 600, random.Next(-4, 5));
        }
        else
        {
            Back("Top");
        }
    }

    private void OnGame()
    {
        if (_game.Query("state").Contains("completed True", StringComparison.Ordinal))
        {
            Finish();
            return;
        }

        int roll = random.Next(100);
        if (roll < 40)
        {
            PaintSome();
        }
        else if (roll < 50)
        {
            Drag();
        }
        else if (roll < 65)
        {
            var (left, top, right, bottom) = Board();
            Wheel(random.Next(left + 20, right - 20), random.Next(top + 20, bottom - 20), random.Next(-3, 4));
            play.Frames(20);
        }
        else if (roll < 72)
        {
            Tap("button hint"); // slid out of sight while the board has no hint to give
            play.Frames(40);
        }
        else if (roll < 77)
        {
            Tap("button bucket");
            PaintSome(1);
            if (_game.Query("state").Contains("completed False", StringComparison.Ordinal))
            {
                Tap("button bucket");
            }
        }
        else if (roll < 85)
        {
            // Straight to the last dot, so the completion, the replay and the export come round often.
            _game.Query("almost");
            play.Key("0"); // the whole picture in view, so the last dot shows
            play.Frames(30);
            PaintSome(int.MaxValue);
            play.Frames(30); // a tap on the whole picture may zoom in first
            PaintSome(int.MaxValue);
        }
        else
        {
            Back("PuzzleList");
        }
    }

    // The completion popup: the replay runs (or is cut short), sometimes the export, then OK.
    private void Finish()
    {
        Completed++;
        play.WaitFor(() => _game.Query("replay") != "none", "the replay");
        if (random.Next(2) == 0)
        {
            play.WaitFor(() => _game.Query("replay") == "still", "the replay to end");
        }

        if (random.Next(3) == 0)
        {
            play.ClickUp(_game.Query("button save"));
            play.Press("closeButton"); // "Saved to your gallery."
            play.Gone("closeButton");
            Exports++;
        }

        play.ClickUp(_game.Query("button ok"));
        play.WaitFor(() => _game.Query("scene") != "Game", "the list after OK");
    }

    // A few dots of a number still to paint (from a random one on), clicked where they show on the board.
    private void PaintSome(int most = 6)
    {
        int start = random.Next(35);
        for (int i = 0; i < 35; i++)
        {
            int n = 1 + ((start + i) % 35);
            if (_game.Query($"palette {n}") is not "none" and var palette && Visible(n) is { Count: > 0 } dots)
            {
                play.ClickUp(palette);
                foreach (var dot in dots.OrderBy(_ => random.Next()).Take(most))
                {
                    play.ClickUp(dot);
                }

                return;
            }
        }
    }

    private void Drag()
    {
        for (int n = 1; n <= 35 && _game.Query($"palette {n}") is not "none" and var palette; n++)
        {
            var dots = Visible(n);
            if (dots.Count >= 2)
            {
                play.ClickUp(palette);
                play.MoveUp(dots[0]);
                play.Xdo.ButtonDown();
                play.Frames(20); // past the long press
                foreach (var dot in dots.Skip(1).Take(8))
                {
                    play.MoveUp(dot);
                }

                play.Xdo.ButtonUp();
                play.Frames(2);
                return;
            }
        }
    }

    private List<string> Visible(int number) => InView(_game, _game.Query($"dots {number}"));

    /// <summary>The dots of a "dots N" answer ("x,y;…", from the bottom) that lie well inside the board's own area, as "x y".</summary>
    public static List<string> InView(GameProcess game, string answer)
    {
        if (answer is "none" or "")
        {
            return [];
        }

        var (left, top, right, bottom) = Board(game);
        return [.. answer.Split(';').Select(d => d.Replace(',', ' ')).Where(d =>
        {
            var (x, y) = Player.Parse(d);
            float down = Player.WindowHeight - 1 - y;
            return x > left + 8 && x < right - 8 && down > top + 8 && down < bottom - 8;
        })];
    }

    private (int Left, int Top, int Right, int Bottom) Board() => Board(_game);

    private static (int Left, int Top, int Right, int Bottom) Board(GameProcess game)
    {
        var v = game.Query("board").Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    private void BuyCoins()
    {
        play.Press("menuButton");
        play.Press("menu_shopButton");
        play.Appears("closeButton");
        play.Frames(20);
        play.Click(270, 480 - (int)(52 * 0.75f));
        play.Frames(20);
        play.Click(270 + (int)(136 * 0.75f), 480 + (int)(224 * 0.75f));
        play.Frames(10);
        play.CloseAllPopups();
    }

    // A press on a game screen control, if it shows in the window.
    private void Tap(string control)
    {
        string place = _game.Query(control);
        if (place != "none" && Player.Parse(place) is { X: > 0 and < 540, Y: > 0 and < 960 })
        {
            play.ClickUp(place);
        }
    }

    private void Back(string to)
    {
        play.Key("Escape");
        play.WaitFor(() => _game.Query("scene") == to || _game.Query("popups") != "0", $"back to {to}");
    }

    private void Wheel(int x, int y, int notches)
    {
        play.Xdo.MoveTo(x, y);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Xdo.Run("click", notches > 0 ? "5" : "4");
            play.Frames(1);
        }
    }

    // Whole in its list and in the window (a row or cell sliding in from the side is not yet).
    private bool Inside(string target)
    {
        var place = _game.Query(target).Split(' ');
        return place is [var x, var y, "inside"]
            && int.Parse(x, CultureInfo.InvariantCulture) is > 0 and < 540
            && int.Parse(y, CultureInfo.InvariantCulture) is > 0 and < 960;
    }

    private void WaitUntilStill(string target)
    {
        string last = _game.Query(target);
        for (int frames = 0; frames < 120; frames++)
        {
            play.Frames(1);
            string now = _game.Query(target);
            if (now == last)
            {
                return;
            }

            last = now;
        }
    }
}
