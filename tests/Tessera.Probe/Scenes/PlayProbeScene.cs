using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Probe.Channel;
using Tessera.PuzzleFormat;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Top;
using Tessera.Services;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The whole game from "Top", as the player's game opens, with one command channel that stays
/// across every screen: the screens' and the game screen's queries, plus where a named control of
/// a screen or a popup is drawn, so a playthrough can aim real input at it.
/// Queries: "find NAME" ("x y" in window pixels from the top-left, or "none"), "count" (the top
/// screen's completed count), "category N count" (a row's "cleared / total"), "cell N colour" (a
/// picture cell's background), "sketch" (the sketch setting in use), "coins", "replay"
/// (playing|still|none), "popups" and "popup names" (what shows on the popup layer and on a card's overlay), and the frame watch's.
/// </summary>
internal static class PlayProbeScene
{
    public const string Name = "PlayProbe";

    // The controls a playthrough presses, by the names the kit gives them.
    private static readonly string[] Controls =
    [
        "menuButton", "settingsButton", "closeButton", "okButton", "nextButton", "backButton",
        "menu_how_toButton", "menu_shopButton", "setting_sketchSwitch", "cancelButton",
    ];

    public static void Build()
    {
        var probe = new GameObject(Name);
        GameObject.DontDestroyOnLoad(probe);
        var channel = probe.AddComponent<TestCommandChannel>();
        ScreensProbeScene.AddQueries(channel);
        GameDiagnosticScene.AddQueries(channel);
        CreateProbeQueries.AddTo(channel);
        foreach (var control in Controls)
        {
            string name = control;
            channel.Queries[$"find {name}"] = () => Find(name);
        }

        FrameWatch.AddTo(probe, channel);
        channel.Queries["coins"] = static () => Save.PlayerSaveData.Load().Coin.ToString(CultureInfo.InvariantCulture);
        channel.Queries["replay"] = static () => Game()?.CompletePicture is { } replay
            ? (replay.IsPlaying() ? "playing" : "still")
            : "none";
        channel.Queries["popup names"] = static () => string.Join(',', Popups());
        channel.Queries["popups"] = static () => Popups().Count().ToString(CultureInfo.InvariantCulture);
        channel.Queries["count"] = static () => Top()?.Parts.Count.Content ?? "none";
        channel.Queries["sketch"] = static () => GameManager.Instance?.SettingSaveData.Sketch.ToString() ?? "none";
        for (int id = 1; id <= 40; id++)
        {
            int target = id;
            channel.Queries[$"category {id} count"] = () =>
                Top()?.Items.FirstOrDefault(i => i.Category?.Id == target)?.CountText ?? "none";
            channel.Queries[$"cell {id} colour"] = () => OnScreen<PuzzleListItemContent>().FirstOrDefault(c => c.Nurie?.Id == target) is { } cell
                ? Hex(cell.BackgroundColor)
                : "none";
        }

        probe.AddComponent<ScreensProbeScene.OpenTop>();
    }

    // What shows over the screen: the popup layer's open popups, then a device service's card
    // (an advert, the test store, the review) on its own overlay.
    private static IEnumerable<string> Popups()
    {
        var layer = GameObject.FindWithTag("DialogCanvas")?.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name) ?? [];
        return GameObject.FindWithTag(Platform.Desktop.ModalCard.Tag) is { } card ? layer.Append(card.Name) : layer;
    }

    private static Game.GameController? Game() => GameObject.FindWithTag("Canvas")?.GetComponent<Game.GameController>();

    private static TopController? Top() => OnScreen<TopController>().FirstOrDefault();

    private static T[] OnScreen<T>()
        where T : Component => GameObject.FindWithTag("Canvas")?.GetComponentsInChildren<T>() ?? [];

    // The topmost showing control of that name whose centre is in the window (the pages of a
    // paged view keep theirs off to the side): popups first, then the screen.
    private static string Find(string name)
    {
        foreach (var tag in new[] { "DialogCanvas", "Canvas" })
        {
            var matches = GameObject.FindWithTag(tag)?.GetComponentsInChildren<RectTransform>() ?? [];
            for (int i = matches.Length - 1; i >= 0; i--)
            {
                var centre = Centre(matches[i]);
                if (matches[i].GameObject.Name == name && centre.X >= 0 && centre.X < Screen.Width && centre.Y >= 0 && centre.Y < Screen.Height)
                {
                    return string.Create(CultureInfo.InvariantCulture, $"{centre.X:0} {Screen.Height - centre.Y:0}");
                }
            }
        }

        return "none";
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    private static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:x2}{c.G:x2}{c.B:x2}");
}
