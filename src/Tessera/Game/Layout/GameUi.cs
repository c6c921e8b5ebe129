using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Game.Layout;

/// <summary>Small builders the game screen's layout is made of.</summary>
internal static class GameUi
{
    public static readonly Color Background = "F6F3EE".ToColor();
    public static readonly Color Panel = Color.White;
    public static readonly Color Ink = "2B2B2B".ToColor();
    public static readonly Color SecondaryInk = "818288".ToColor();
    public static readonly Color Primary = "0065E5".ToColor();
    public static readonly Color Warning = "FF5F5F".ToColor();
    public static readonly Color Gold = "F5B700".ToColor();

    /// <summary>An object anchored at <paramref name="anchor"/> of its parent, with its pivot there too.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform Stretch(string name, RectTransform parent)
    {
        var rect = new GameObject(name, parent).Transform;
        rect.StretchToParent();
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, string? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        if (sprite is not null)
        {
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.PreserveAspect = true;
        }

        return image;
    }

    public static Text Label(RectTransform rect, string content, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A button whose background darkens when pressed; <paramref name="onClick"/> runs on its click.</summary>
    public static Button Button(RectTransform rect, Image background, Action onClick)
    {
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A square icon button of the bar: a touch area of at least 88 units with the icon in it.</summary>
    public static Button IconButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, string sprite, Action onClick)
    {
        var rect = Box(name, parent, anchor, position, new Vector2(88, 88));
        var area = Image(rect, new Color(1, 1, 1, 0.001f));
        var icon = Box("Icon", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var iconImage = Image(icon, Color.White, sprite);
        iconImage.RaycastTarget = false;
        var button = Button(rect, iconImage, onClick);
        _ = area;
        return button;
    }
}
