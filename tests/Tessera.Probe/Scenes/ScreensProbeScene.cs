using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Probe.Channel;
using Tessera.PuzzleFormat;
using Tessera.Screens.Common;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Top;

namespace Tessera.Probe.Scenes;

/// <summary>
/// Starts the real game at "Top" with a command channel that stays across screens, so the window
/// tests can ask where a category row or a picture cell is drawn and which screen is showing,
/// while they drive the game with real input.
/// </summary>
internal static class ScreensProbeScene
{
    public const string Name = "ScreensProbe";

    public static void Build()
    {
        var probe = new GameObject(Name);
        GameObject.DontDestroyOnLoad(probe);
        AddQueries(probe.AddComponent<TestCommandChannel>());
        probe.AddComponent<OpenTop>();
    }

    /// <summary>The screens' queries, shared with the playthrough's probe.</summary>
    internal static void AddQueries(TestCommandChannel channel)
    {
        channel.Queries["scene"] = static () => SceneManager.ActiveSceneName;
        channel.Queries["rows"] = static () => Count<CategoryItem>().ToString(CultureInfo.InvariantCulture);
        channel.Queries["size"] = static () => string.Create(CultureInfo.InvariantCulture, $"{Screen.Width}x{Screen.Height}");
        channel.Queries["list"] = static () => OnScreen<ScrollRect>().FirstOrDefault()?.Content is { } content
            ? content.AnchoredPosition.Y.ToString("0", CultureInfo.InvariantCulture)
            : "none";
        channel.Queries["cells"] = static () => Count<PuzzleListItemContent>().ToString(CultureInfo.InvariantCulture);

        // My Works' cells in order, "category:id:percent" each (percent "-" without a bar), comma-separated.
        channel.Queries["works"] = static () => string.Join(',', OnScreen<PuzzleListItemContent>()
            .Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.SaveData?.CategoryId}:{c.Nurie?.Id}:{(c.ProgressShown ? c.PercentText : "-")}")));
        for (int id = 1; id <= 40; id++)
        {
            int target = id;
            channel.Queries[$"category {id}"] = () => Place(Find<CategoryItem>(i => i.Category?.Id == target)?.Parts.Background);
            channel.Queries[$"cell {id}"] = () => Place(Find<PuzzleListItemContent>(c => c.Nurie?.Id == target)?.Parts.Ground);
        }
    }

    private static int Count<T>()
        where T : Component => OnScreen<T>().Length;

    private static T? Find<T>(Func<T, bool> match)
        where T : Component => OnScreen<T>().FirstOrDefault(match);

    private static T[] OnScreen<T>()
        where T : Component => GameObject.FindWithTag(ScreenFrame.CanvasTag)?.GetComponentsInChildren<T>() ?? [];

    /// <summary>"x y inside|outside": the centre in window pixels (y down) and whether the whole of it shows in its list.</summary>
    private static string Place(Component? target)
    {
        if (target is null)
        {
            return "none";
        }

        var (min, max) = ScreenBounds(target.Transform);
        var view = target.GameObject.GetComponentInParent<ScrollRect>()?.Viewport;
        bool inside = view is not null && Contains(ScreenBounds(view), min, max);
        var centre = (min + max) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{centre.X:0} {Screen.Height - centre.Y:0} {(inside ? "inside" : "outside")}");
    }

    private static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        t.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (min, max);
    }

    private static bool Contains((Vector2 Min, Vector2 Max) outer, Vector2 min, Vector2 max) =>
        min.X >= outer.Min.X - 1 && min.Y >= outer.Min.Y - 1 && max.X <= outer.Max.X + 1 && max.Y <= outer.Max.Y + 1;

    /// <summary>Moves on to the top screen once the probe is up, as the player's game would open.</summary>
    internal sealed class OpenTop : Component
    {
        protected override void Start() => SceneManager.LoadScene(ScreenNames.Top);
    }
}
