using System.Numerics;
using Tessera.Engine;
using Tessera.Screens.Style;

namespace Tessera.Screens.Common;

/// <summary>
/// The canvases of a list screen: the house screen root, its canvas tagged "Canvas" (the banner's
/// width is read from it), and the portrait frame stretched to the window's full height, so that
/// the list uses a tall window and its bottom strip sits on the window's bottom edge, where the
/// banner is drawn.
/// </summary>
internal static class ScreenFrame
{
    public const string CanvasTag = "Canvas";

    public static RectTransform Create(string sceneName)
    {
        var screen = ScreenRoot.Create(sceneName);
        screen.Root.Tag = CanvasTag;
        var frame = screen.Frame;
        frame.AnchorMin = new Vector2(0.5f, 0);
        frame.AnchorMax = new Vector2(0.5f, 1);
        frame.Pivot = new Vector2(0.5f, 0.5f);
        frame.AnchoredPosition = Vector2.Zero;
        frame.SizeDelta = new Vector2(HouseStyle.ReferenceWidth, 0);
        frame.GameObject.GetComponent<LandscapeFrame>()!.TakePortraitShape();
        return frame;
    }

    /// <summary>The width of the canvas rectangle of the object tagged "Canvas", in interface units.</summary>
    public static float CanvasWidth() =>
        GameObject.FindWithTag(CanvasTag) is { } canvas ? canvas.Transform.Rect.Width : HouseStyle.ReferenceWidth;
}
