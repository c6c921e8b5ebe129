using System.Globalization;
using System.Numerics;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Probe.Channel;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The whole board on a canvas, for looking at it and for the window tests: a built-in picture,
/// or the catalogue's picture given by --category and --puzzle. Palette 1 is selected and the view
/// starts fitted. Queries: "board" (the picture's top-left on screen, pixels per dot, scale rate),
/// "painted" (the painted digits), "zoom out", "zoom half", "zoom in", "zoom 0.06", "zoom 0.1", "hint",
/// "select N" for N 1 … 9, "bucket", "numbers quads" / "numbers layer" / "numbers" (how the
/// numbers are drawn, and the layer's redraws and patches so far), and "hatch on" / "hatch off" /
/// "hatch" (the settings' switch of the stripes, and whether the numbers' layer carries them).
/// </summary>
internal static class BoardDiagnosticScene
{
    // 12 × 8, rows from the top: a sky of 1s, a sun of 2s, a house of 3 … 5, and ground of a … c (10 … 12).
    public static readonly Nurie Picture = new()
    {
        Id = 1,
        X = 12,
        Y = 8,
        Colors = ["9fd8f5", "ffd23f", "d9534f", "f5e6c8", "7a4b2a", "5cb85c", "3c8d3c", "8fd18f", "b0b0b0", "e0c080", "a07040", "604020"],
        Answer =
            "111111111222"
            + "111133111122"
            + "113333311111"
            + "133333331111"
            + "114444441111"
            + "114455441111"
            + "abcabcabcabc"
            + "cbacbacbacba",
    };

    public static void Build()
    {
        var root = new GameObject("BoardTest");
        root.Tag = "Canvas";
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<TestCommandChannel>();
        var panel = BoardBuilder.Create(root.Transform);
        panel.GameObject.AddComponent<Driver>();
    }

    private static Nurie ChosenPicture()
    {
        var options = ProbeOptions.Current.Game;
        if (options.Category is not { } category)
        {
            return Picture;
        }

        try
        {
            var set = NurieJson.Load(category);
            return set.NurieList.Find(n => n.Id == (options.Puzzle ?? 1)) ?? set.NurieList[0];
        }
        catch (Exception e) when (e is PuzzleSetLoadException or ArgumentOutOfRangeException)
        {
            Log.Warn($"the board scene shows its own picture: {e.Message}");
            return Picture;
        }
    }

    // The board wakes with the scene; the picture goes in at Start, as the game screen does it.
    private sealed class Driver : Component
    {
        protected override void Start()
        {
            var panel = GameObject.GetComponent<PicturePanel>()!;
            float width = Transform.Parent!.GameObject.GetComponent<CanvasScaler>()!.ReferenceResolution.X;
            panel.Initialize(ChosenPicture(), AdManager.Instance?.GetBannerHeight(width) ?? AdManager.DefaultBannerHeight);
            panel.SetCurrentPalette(1);
            var view = panel.ScrollView;
            var channel = Transform.Parent!.GameObject.GetComponent<TestCommandChannel>()!;
            channel.Queries["board"] = () => Describe(panel);
            channel.Queries["painted"] = () => string.Concat(panel.GetPaintedData().Select(Base36Converter.IntToChar));
            channel.Queries["zoom out"] = () => ZoomNow(view, 0f);
            channel.Queries["zoom half"] = () => ZoomNow(view, 0.15f);
            channel.Queries["zoom in"] = () => ZoomNow(view, 0.5f);
            channel.Queries["zoom 0.06"] = () => ZoomNow(view, 0.06f);
            channel.Queries["zoom 0.1"] = () => ZoomNow(view, 0.1f);
            var numbers = panel.Guide.GuideNumbers;
            channel.Queries["numbers quads"] = () => (numbers.UseLayer = false).ToString();
            channel.Queries["numbers layer"] = () => (numbers.UseLayer = true).ToString();
            channel.Queries["numbers"] = () => numbers.Layer is { } layer ? $"layer {layer.RedrawCount} {layer.PatchCount}" : "quads";
            channel.Queries["hatch"] = () => numbers.UseLayer && numbers.LayerCarriesHatch ? "layer" : "own";
            channel.Queries["hatch on"] = () => SwitchHatch(true);
            channel.Queries["hatch off"] = () => SwitchHatch(false);
            channel.Queries["hint"] = () => panel.TryShowHint() ? "marked" : "none";
            channel.Queries["bucket"] = () =>
            {
                panel.SetCurrentPalette(0);
                panel.SetSelectedBucket(true);
                return "bucket";
            };
            for (var n = 1; n <= 9; n++)
            {
                var number = n;
                channel.Queries[$"select {n}"] = () =>
                {
                    panel.SetSelectedBucket(false);
                    panel.SetCurrentPalette(number);
                    return $"{number}";
                };
            }
        }

        private static string SwitchHatch(bool on)
        {
            if (GameManager.Instance is not { } manager)
            {
                return "no settings";
            }

            manager.SettingSaveData.MarkRemaining = on;
            return on ? "on" : "off";
        }

        // Straight to a rate about the view's centre, without animation, so a screenshot can follow at once.
        private static string ZoomNow(ScrollRectEx view, float rate)
        {
            view.KillZooming(true);
            view.ChangeScale(view.GetScale(rate), Vector2.Zero);
            return Rate(view);
        }

        private static string Rate(ScrollRectEx view) =>
            view.GetScaleRate(view.CurrentScale).ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(PicturePanel panel)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            panel.Painter.RectTransform.GetWorldCorners(corners);
            var dot = (corners[2].X - corners[0].X) / Math.Max(1, panel.Nurie!.X);
            return string.Create(CultureInfo.InvariantCulture, $"{corners[1].X} {corners[1].Y} {dot} {Rate(panel.ScrollView)}");
        }
    }
}
