using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.Common;

/// <summary>
/// The root every list screen is built on: a canvas tagged "Canvas" on the 720 × 1280 reference,
/// the warm background over the whole window, and a portrait column that stays whole and centred
/// however wide the window is. Popups find their "DialogCanvas" above it.
/// </summary>
internal static class ScreenRoot
{
    public const float ReferenceWidth = 720;
    public const float ReferenceHeight = 1280;

    /// <summary>Builds the root and returns the portrait column the screen's parts go into.</summary>
    public static RectTransform Build(string sceneName)
    {
        var canvasObject = new GameObject($"{sceneName}Canvas") { Tag = "Canvas" };
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);

        // Tall windows keep the reference width; wide ones keep the height, so the column fits.
        var adjust = canvasObject.AddComponent<CanvasScalerAdjust>();
        adjust.MinRatio = new Vector2(9, 16);
        adjust.MaxRatio = new Vector2(10, 16);
        adjust.MinMatch = 0f;
        adjust.MaxMatch = 1f;

        UiParts.AddImage(UiParts.Fill(canvasObject.Transform, "Background"), ScreenLook.Background);
        var column = new GameObject("Column", canvasObject.Transform);
        column.Transform.AnchorMin = new Vector2(0.5f, 0);
        column.Transform.AnchorMax = new Vector2(0.5f, 1);
        column.Transform.SizeDelta = new Vector2(ReferenceWidth, 0);

        var dialogs = new GameObject("DialogCanvas", canvasObject.Transform) { Tag = "DialogCanvas" };
        dialogs.Transform.StretchToParent();
        return column.Transform;
    }

    /// <summary>The width of the canvas rectangle of the object tagged "Canvas", in interface units.</summary>
    public static float CanvasWidth() =>
        GameObject.FindWithTag("Canvas") is { } canvas ? canvas.Transform.Rect.Width : ReferenceWidth;
}
