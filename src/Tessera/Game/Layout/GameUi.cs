using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Game.Layout;

/// <summary>The few builders of the game screen's layout that the house kit does not have.</summary>
internal static class GameUi
{
    private static readonly Color FloatingEdge = HouseStyle.SecondaryText with { A = 0.3f };
    private static readonly Color FloatingShadow = new(1f, 1f, 1f, 0.8f);

    /// <summary>A rounded shape of the house sprites that does not take presses.</summary>
    public static Image Shape(RectTransform rect, Sprite sprite, Color color)
    {
        var image = UiKit.Sliced(rect.GameObject, sprite, color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An invisible image over the whole rectangle, so that all of it takes the press.</summary>
    public static Image HitArea(RectTransform rect)
    {
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        return hit;
    }

    /// <summary>A one-line text (counts, numbers) that never takes presses.</summary>
    public static Text Number(RectTransform rect, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        UiKit.Style(text, size, color, alignment);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pixel-art icon from Sprites/, drawn whole.</summary>
    public static Image Icon(RectTransform parent, string name, Vector2 position, float size)
    {
        var icon = UiKit.Box("Icon", parent, position, new Vector2(size, size)).GameObject.AddComponent<Image>();
        icon.Sprite = Resources.Load<Sprite>("Sprites/" + name);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// The white face of a control that floats over the board, on a soft shadow and a 2-unit edge
    /// in secondary grey at 30 %, so that it reads over white dots as well as dark ones. The three
    /// are the control's first children, so its icon and texts draw over them; returns the face.
    /// </summary>
    public static Image Floating(RectTransform control, Sprite face)
    {
        const float edge = 2f;
        float spread = RoundedSprites.ShadowSpread;
        var shadow = UiKit.Fill("Shadow", control, -spread);
        shadow.AnchoredPosition = new Vector2(0, -4);
        Shape(shadow, RoundedSprites.Shadow, FloatingShadow);
        Shape(UiKit.Fill("Edge", control, -edge), face, FloatingEdge);
        return Shape(UiKit.Fill("Face", control), face, HouseStyle.Panel);
    }

    /// <summary>A button whose pressed state darkens <paramref name="target"/>.</summary>
    public static Button Button(RectTransform rect, Graphic target, Action onClick)
    {
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = UiKit.PressDarkens;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
