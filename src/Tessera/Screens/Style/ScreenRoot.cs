using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Style;

/// <summary>
/// The canvases of one screen: the screen's own canvas with the house background, a centred
/// 720 × 1280 frame that holds the screen's layout, and the "DialogCanvas" drawn above it, where
/// every popup of the screen is created. Both are scene roots, so they go with the screen. In a
/// window clearly wider than tall the frame spans the window's width (<see cref="LandscapeFrame"/>).
/// </summary>
public sealed class ScreenRoot
{
    public const string DialogCanvasTag = "DialogCanvas";

    /// <summary>Popups draw above every screen canvas.</summary>
    public const int DialogSortingOrder = 100;

    private ScreenRoot(GameObject root, RectTransform frame, GameObject dialogCanvas)
    {
        Root = root;
        Frame = frame;
        DialogCanvas = dialogCanvas;
    }

    /// <summary>The screen's canvas object (named after the screen).</summary>
    public GameObject Root { get; }

    /// <summary>The centred reference-sized rectangle that the screen's layout goes into.</summary>
    public RectTransform Frame { get; }

    /// <summary>The object tagged "DialogCanvas".</summary>
    public GameObject DialogCanvas { get; }

    /// <summary>Builds both canvases; call it from a scene builder.</summary>
    public static ScreenRoot Create(string screenName)
    {
        var root = CanvasObject(screenName, sortingOrder: 0);
        var background = UiKit.Fill("Background", root.Transform).GameObject.AddComponent<Image>();
        background.Color = HouseStyle.Background;
        background.RaycastTarget = false;
        var frame = UiKit.Box("Frame", root.Transform, Vector2.Zero, new Vector2(HouseStyle.ReferenceWidth, HouseStyle.ReferenceHeight));

        // On a window of another shape the margins beside the layout are in view; what slides
        // out past the layout's edge (the hint panel tucked away, a list's overscroll) stays out of sight.
        frame.GameObject.AddComponent<RectMask>();
        frame.GameObject.AddComponent<LandscapeFrame>().TakePortraitShape();

        return new ScreenRoot(root, frame, CreateDialogCanvas());
    }

    /// <summary>The popup canvas alone, tagged "DialogCanvas" (a screen gets it from <see cref="Create"/>).</summary>
    public static GameObject CreateDialogCanvas()
    {
        var dialogs = CanvasObject(DialogCanvasTag, DialogSortingOrder);
        dialogs.Tag = DialogCanvasTag;
        return dialogs;
    }

    private static GameObject CanvasObject(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(HouseStyle.ReferenceWidth, HouseStyle.ReferenceHeight);
        go.AddComponent<PortraitFit>();
        return go;
    }
}
