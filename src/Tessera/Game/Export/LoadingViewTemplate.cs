/*
 * Builds the loading popup's object tree in code: a centred panel holding a label, a bar with its
 * fill, and a count. Build hands the fill, the count and the full bar width to a LoadingView on
 * the root, which then resizes the fill and rewrites the count as the export moves on.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Game.Export;

/// <summary>The loading popup: a small panel with "Making your video…", a progress bar and the frame count.</summary>
public static class LoadingViewTemplate
{
    private const float PanelWidth = 528;
    private const float BarWidth = 432;
    private const float BarHeight = 24;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "LoadingView", PopupKind.Fade);
        var panel = PopupTemplate.CentredPanel(root, new Vector2(PanelWidth, 288)).Transform;
        UiKit.LocalizedLabel(panel, "export_loading", new Vector2(0, 64), new Vector2(PanelWidth - 64, 64), HouseStyle.BodySize, HouseStyle.Text);

        var bar = UiKit.Box("ProgressBar", panel, new Vector2(0, -16), new Vector2(BarWidth, BarHeight));
        UiKit.Sliced(bar.GameObject, RoundedSprites.Pill, HouseStyle.Secondary).RaycastTarget = false;
        // Starts as a square of the bar's height, the least width LoadingView gives it; 120 of 343
        // frames makes it about 151 of 432 wide.
        var fill = UiKit.Box("Fill", bar, Vector2.Zero, new Vector2(BarHeight, BarHeight), new Vector2(0f, 0.5f));
        UiKit.Sliced(fill.GameObject, RoundedSprites.Pill, HouseStyle.Primary).RaycastTarget = false;
        fill.GameObject.SetActive(false);

        var count = UiKit.Label(panel, "Count", new Vector2(0, -72), new Vector2(BarWidth, 40), HouseStyle.CaptionSize, HouseStyle.SecondaryText);

        var view = root.AddComponent<LoadingView>();
        view._progressFill = fill;
        view._progressText = count;
        view._progressWidth = BarWidth;
        return root;
    }
}
