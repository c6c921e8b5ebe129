using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Common;

/// <summary>Small builders the screen layouts share: placed rectangles, images, labels and buttons.</summary>
internal static class UiParts
{
    /// <summary>A child rectangle with centre anchors at <paramref name="position"/>.</summary>
    public static GameObject Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = position;
        go.Transform.SizeDelta = size;
        return go;
    }

    /// <summary>A child stretched over its parent, inset by the given margins.</summary>
    public static GameObject Fill(RectTransform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.OffsetMin = new Vector2(left, bottom);
        go.Transform.OffsetMax = new Vector2(-right, -top);
        return go;
    }

    /// <summary>A full-width strip of <paramref name="height"/> hanging from the top of its parent, <paramref name="top"/> below it.</summary>
    public static GameObject TopStrip(RectTransform parent, string name, float height, float top = 0, float sideMargin = 0)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(-2 * sideMargin, height);
        t.AnchoredPosition = new Vector2(0, -top);
        return go;
    }

    /// <summary>A rectangle anchored at one point of its parent (0…1 on each axis), placed by its own pivot there.</summary>
    public static GameObject Pinned(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = anchor;
        t.SizeDelta = size;
        t.AnchoredPosition = offset;
        return go;
    }

    public static Image AddImage(GameObject go, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.PreserveAspect = sprite != null;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label filling <paramref name="go"/>; long texts shrink to fit rather than spill.</summary>
    public static Text AddLabel(GameObject go, int size, Color color, TextAnchor alignment, string content = "")
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Content = content;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = size;
        text.ResizeTextMinSize = Math.Max(12, size * 3 / 5);
        return text;
    }

    /// <summary>Makes <paramref name="target"/> a button that darkens while pressed.</summary>
    public static Button MakeButton(Image target, Action onClick)
    {
        target.RaycastTarget = true;
        var button = target.GameObject.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = button.Colors with
        {
            HighlightedColor = Color.White,
            SelectedColor = Color.White,
            PressedColor = new Color(0.82f, 0.82f, 0.82f, 1f),
            FadeDuration = 0.05f,
        };
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A square icon button of the house touch size; the icon is drawn inset on a clear hit area.</summary>
    public static Button IconButton(RectTransform parent, string name, Vector2 anchor, Vector2 offset, string spritePath, Action onClick)
    {
        var go = Pinned(parent, name, anchor, offset, new Vector2(ScreenLook.TouchTarget, ScreenLook.TouchTarget));
        var hit = AddImage(go, new Color(1, 1, 1, 0));
        var icon = AddImage(Fill(go.Transform, "Icon", 12, 12, 12, 12), Color.White, Resources.Load<Sprite>(spritePath));
        var button = MakeButton(hit, onClick);
        button.TargetGraphic = icon; // the visible icon darkens; the clear square only takes the touch
        return button;
    }
}
