using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Common;

/// <summary>Builders for the scrolling lists, their rows and the progress bars of the two list screens.</summary>
internal static class ListParts
{
    /// <summary>
    /// A vertical list filling <paramref name="parent"/> below <paramref name="top"/>: a clipping
    /// viewport and a content column that stacks its rows and grows with them. It scrolls with the
    /// wheel and a drag, and glides on after a flick.
    /// </summary>
    public static ScrollRect VerticalList(RectTransform parent, string name, float top, float spacing, RectOffset padding)
    {
        var view = UiKit.Fill(name, parent);
        view.OffsetMax = new Vector2(0, -top);
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear; // a drag may start between the rows
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;
        scroll.Inertia = true;
        scroll.ScrollSensitivity = 120f; // a notch of the wheel moves about three quarters of a row

        var content = new GameObject("Content", view).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        scroll.Content = content;
        scroll.Viewport = view;
        return scroll;
    }

    /// <summary>A list row of a fixed height.</summary>
    public static GameObject Row(string name, RectTransform? parent, float height)
    {
        var row = new GameObject(name, parent);
        row.Transform.SizeDelta = new Vector2(row.Transform.SizeDelta.X, height);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    /// <summary>A rounded surface of <paramref name="color"/> that darkens while pressed and runs <paramref name="onClick"/>.</summary>
    public static Image PressableSurface(GameObject go, Sprite shape, Color color, Action onClick)
    {
        var surface = UiKit.Sliced(go, shape, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = surface;
        button.Colors = UiKit.PressDarkens;
        button.OnClick.AddListener(onClick);
        return surface;
    }

    /// <summary>
    /// A rounded progress bar: a pill-shaped track and a pill-shaped fill growing from the left
    /// (<see cref="ProgressDisplay"/> sets both its fill amount and its width).
    /// </summary>
    public static Image Bar(RectTransform parent, Vector2 position, Vector2 size, Vector2 anchor, Color track, Color fill)
    {
        var box = UiKit.Box("Indicator", parent, position, size, anchor);
        UiKit.Sliced(box.GameObject, RoundedSprites.Pill, track).RaycastTarget = false;
        var front = new GameObject("Front", box).Transform;
        front.StretchToParent();
        var image = UiKit.Sliced(front.GameObject, RoundedSprites.Pill, fill);
        image.RaycastTarget = false;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>An image of a sprite from the Sprites folder, kept to its aspect and deaf to touches.</summary>
    public static Image Picture(RectTransform parent, string name, Vector2 position, Vector2 size, Vector2 anchor, Sprite? sprite)
    {
        var image = UiKit.Box(name, parent, position, size, anchor).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
