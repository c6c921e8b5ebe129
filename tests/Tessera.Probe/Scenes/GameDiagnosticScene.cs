using System.Globalization;
using System.Numerics;
using System.Text;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Probe.Channel;
using Tessera.PuzzleFormat;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The window tests' way into the real game screen: "GameTest" opens "Game" on the picture of
/// --category and --puzzle (or the first tutorial picture) and keeps a command channel across
/// scene changes. Screen points are window pixels from the bottom-left.
/// Queries: "state" (scene, selection, unfinished colours, completion, whether the view has
/// settled at the painting zoom and whether the replay runs, coins); "palette N" and "button back|ok|zoom|settings|shop|bucket|hint|arrow|picture|share|save" (a control's centre);
/// "dots N" (the centres of the unpainted dots of number N, "x,y;…"); "board" (the board's own
/// area, "left top right bottom" in window pixels from the top-left); "view" (window size, zoom
/// rate and the content point at the board's middle); and for screenshots
/// "select N" (as the palette button's click), "colours35" (reopens on a made-up picture of 35 colours), "midway" (half of every colour
/// painted), "hint" (presses the hint), "almost" (everything but one dot painted) and "zoom 0.06"
/// (the board at that zoom rate at once, for the busiest-screen measurement).
/// </summary>
internal static class GameDiagnosticScene
{
    public const string Name = "GameTest";

    public static void Build()
    {
        var root = new GameObject(Name);
        GameObject.DontDestroyOnLoad(root);
        var channel = root.AddComponent<TestCommandChannel>();
        AddQueries(channel);
        FrameWatch.AddTo(root, channel);
        root.AddComponent<Opener>();
    }

    /// <summary>The game screen's queries, shared with the playthrough's probe.</summary>
    internal static void AddQueries(TestCommandChannel channel)
    {
        channel.Queries["state"] = State;
        channel.Queries["colours35"] = () =>
        {
            GameManager.Instance!.Picture = ManyColours();
            SceneManager.LoadScene(ScreenNames.Game);
            return "ok";
        };
        channel.Queries["midway"] = () => Paint(half: true);
        channel.Queries["almost"] = () =>
        {
            Game()?.DebugAlmostClear();
            return "ok";
        };
        channel.Queries["board"] = static () => Game()?.PicturePanel is { } panel ? Bounds(panel.ScrollView.Transform) : "none";
        channel.Queries["view"] = static () => Game()?.PicturePanel?.ScrollView is { } view ? View(view) : "none";
        channel.Queries["zoom 0.06"] = () =>
        {
            // The rate at which the numbers have just come in: as many of them in view as any zoom shows.
            if (Game()?.PicturePanel?.ScrollView is not { } view)
            {
                return "none";
            }

            view.KillZooming(true);
            view.ChangeScale(view.GetScale(0.06f), Vector2.Zero);
            view.StopGlide();
            return string.Create(CultureInfo.InvariantCulture, $"{view.GetScaleRate(view.CurrentScale):0.###}");
        };
        channel.Queries["hint"] = () =>
        {
            Game()?.OnClickHint();
            return "ok";
        };
        for (int n = 1; n <= 35; n++)
        {
            int number = n;
            channel.Queries[$"palette {n}"] = () => Game() is { } game && number <= game.colorPanels.Length ? Centre(game.colorPanels[number - 1].Transform) : "none";
            channel.Queries[$"dots {n}"] = () => Dots(number);
            channel.Queries[$"select {n}"] = () =>
            {
                Game()?.SelectColorPalette(number, true);
                return "ok";
            };
        }

        foreach (var name in new[] { "back", "ok", "zoom", "settings", "shop", "bucket", "hint", "arrow", "picture", "share", "save" })
        {
            string control = name;
            channel.Queries[$"button {name}"] = () => Control(control) is { } rect ? Centre(rect) : "none";
        }
    }

    /// <summary>A 7 × 5 picture with one dot of each of 35 colours.</summary>
    public static Nurie ManyColours()
    {
        var colours = Enumerable.Range(0, 35).Select(i => Hue(i / 35f, i % 2 == 0 ? 0.95f : 0.7f)).ToArray();
        var answer = string.Concat(Enumerable.Range(1, 35).Select(n => Base36Converter.IntToChar(n)));
        return new Nurie { Id = 1, Name = "rainbow", X = 7, Y = 5, Colors = colours, Answer = answer };
    }

    // A saturated colour of hue h (0…1) at brightness v, as a colour code.
    private static string Hue(float h, float v)
    {
        float r = Channel(5f), g = Channel(3f), b = Channel(1f);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)(r * 255):x2}{(int)(g * 255):x2}{(int)(b * 255):x2}");

        float Channel(float n)
        {
            float k = (n + (h * 6f)) % 6f;
            return v - (v * 0.75f * Math.Clamp(Math.Min(k, 4f - k), 0f, 1f));
        }
    }

    private static GameController? Game() => GameObject.FindWithTag("Canvas")?.GetComponent<GameController>();

    private static string State()
    {
        if (Game() is not { } game)
        {
            return $"scene {SceneManager.ActiveSceneName}";
        }

        int remaining = game.colorPanels.Count(p => !p.cleared);
        bool settled = game.PicturePanel is { } panel && !panel.ScrollView.IsZooming && panel.ScrollView.IsOverScale(0.45f);
        bool replaying = game.CompletePicture?.IsPlaying() ?? false;
        return string.Create(CultureInfo.InvariantCulture, $"scene Game selected {game.selectedPalette} unfinished {remaining} completed {game.IsCompleted} settled {settled} replaying {replaying} coins {Save.PlayerSaveData.Load().Coin}");
    }

    private static RectTransform? Control(string name) => Game() is not { } game ? null : name switch
    {
        "back" => game.Parts.BackButton.Transform,
        "ok" => game.Parts.Completion.Ok.Transform,
        "share" => game.ShareButton?.Transform,
        "save" => game.SaveButton?.Transform,
        "bucket" => game.Parts.Bucket.Transform,
        "zoom" => game.GameObject.Transform.Find("Frame/BoardFoot/Zoom"),
        "settings" => game.GameObject.Transform.Find("Frame/TopBar/settingsButton"),
        "shop" => game.GameObject.Transform.Find("Frame/TopBar/Coins"),
        "hint" => game.Parts.HintPanel.Transform.Find("Hint"),
        "arrow" => game.Parts.HintPanel.Transform.Find("Arrow"),
        "picture" => game.CompletePicture?.Transform,
        _ => null,
    };

    // The window's size, the zoom rate and the content point at the board's middle (unscaled units).
    private static string View(ScrollRectEx view)
    {
        var centre = -view.CurrentAnchoredPosition / view.CurrentScale;
        return string.Create(CultureInfo.InvariantCulture, $"{Screen.Width}x{Screen.Height} rate {view.GetScaleRate(view.CurrentScale):0.####} centre {centre.X:0.##} {centre.Y:0.##}");
    }

    private static string Bounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return string.Create(CultureInfo.InvariantCulture, $"{min.X:0} {Screen.Height - max.Y:0} {max.X:0} {Screen.Height - min.Y:0}");
    }

    private static string Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return string.Create(CultureInfo.InvariantCulture, $"{centre.X:0.#} {centre.Y:0.#}");
    }

    private static string Dots(int number)
    {
        if (Game() is not { PicturePanel: { } panel, Nurie: { } nurie })
        {
            return "none";
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        panel.Painter.RectTransform.GetWorldCorners(corners);
        float left = MathF.Min(corners[0].X, corners[2].X);
        float top = MathF.Max(corners[0].Y, corners[2].Y);
        float dot = MathF.Abs(corners[2].X - corners[0].X) / nurie.X;
        var list = new StringBuilder();
        char digit = Base36Converter.IntToChar(number);
        for (int i = 0; i < nurie.Answer.Length; i++)
        {
            var index = (i % nurie.X, i / nurie.X);
            if (nurie.Answer[i] == digit && !panel.Painter.IsPainted(index))
            {
                list.Append(CultureInfo.InvariantCulture, $"{left + ((index.Item1 + 0.5f) * dot):0.#},{top - ((index.Item2 + 0.5f) * dot):0.#};");
            }
        }

        return list.Length == 0 ? "none" : list.ToString(0, list.Length - 1);
    }

    // Paints through the board's paint state and guide, as a finger would, for the screenshots.
    private static string Paint(bool half)
    {
        if (Game() is not { PicturePanel: { } panel, Nurie: { } nurie } game)
        {
            return "none";
        }

        for (int n = 1; n <= nurie.Colors.Length; n++)
        {
            char digit = Base36Converter.IntToChar(n);
            var dots = Enumerable.Range(0, nurie.Answer.Length).Where(i => nurie.Answer[i] == digit).ToList();
            panel.SetCurrentPalette(n);
            foreach (int i in dots.Take(half ? dots.Count / 2 : dots.Count))
            {
                var index = (i % nurie.X, i / nurie.X);
                panel.Painter.TryPaint(index);
            }
        }

        game.SelectColorPalette(game.selectedPalette, false);
        return "ok";
    }

    // Opens the game screen once the channel is up, on the picture the command line names.
    private sealed class Opener : Component
    {
        protected override void Start()
        {
            if (GameManager.Instance is { } manager)
            {
                manager.Category = Category.GetById(ProbeOptions.Current.Game.Category ?? 1) ?? manager.Category;
                manager.NurieId = ProbeOptions.Current.Game.Puzzle ?? 1;
            }

            SceneManager.LoadScene(ScreenNames.Game);
        }
    }
}
