using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Popups;

/// <summary>How a popup opens and closes.</summary>
public enum PopupKind
{
    /// <summary><see cref="Popup"/>: the background dims at once and the window grows in.</summary>
    Window,

    /// <summary><see cref="Fade"/>: popup and background fade in together.</summary>
    Fade,
}

/// <summary>The root every popup template starts from: a full-canvas object with its open/close behaviour.</summary>
public static class PopupTemplate
{
    /// <summary>Creates the popup root under <paramref name="parent"/> (the dialog canvas when shown).</summary>
    public static GameObject Root(RectTransform? parent, string name, PopupKind kind)
    {
        var root = new GameObject(name, parent);
        var t = root.Transform;
        t.AnchorMin = System.Numerics.Vector2.Zero;
        t.AnchorMax = System.Numerics.Vector2.One;
        t.OffsetMin = System.Numerics.Vector2.Zero;
        t.OffsetMax = System.Numerics.Vector2.Zero;
        root.AddComponent<CanvasGroup>();
        if (kind == PopupKind.Window)
        {
            PopupAnimations.AddTo(root);
            root.AddComponent<Popup>();
        }
        else
        {
            root.AddComponent<Fade>();
        }

        return root;
    }

    /// <summary>Closes a popup through whichever behaviour it carries.</summary>
    public static void Close(GameObject popup)
    {
        if (popup.GetComponent<Popup>() is { } window)
        {
            window.Close();
        }
        else if (popup.GetComponent<Fade>() is { } fade)
        {
            fade.Close();
        }
        else
        {
            GameObject.Destroy(popup);
        }
    }

    /// <summary>Keeps a panel and its shadow centred in the popup, whatever the window's shape.</summary>
    public static Image CentredPanel(GameObject root, System.Numerics.Vector2 size) =>
        UiKit.Panel(root.Transform, System.Numerics.Vector2.Zero, size);
}
