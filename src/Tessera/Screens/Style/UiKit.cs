using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.Style;

/// <summary>
/// Small builders for the pieces of the house style, used by the templates of every screen and
/// popup. Positions are anchored positions of centre-anchored rectangles unless said otherwise.
/// </summary>
public static class UiKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A plain rectangle anchored and pivoted at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var t = new GameObject(name, parent).Transform;
        var a = anchor ?? Centre;
        t.AnchorMin = a;
        t.AnchorMax = a;
        t.Pivot = a;
        t.AnchoredPosition = position;
        t.SizeDelta = size;
        return t;
    }

    /// <summary>A rectangle that covers its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, RectTransform parent, float inset = 0)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(inset, inset);
        t.OffsetMax = new Vector2(-inset, -inset);
        return t;
    }

    /// <summary>A sliced image of one of the house sprites.</summary>
    public static Image Sliced(GameObject go, Sprite sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = RoundedSprites.PixelsPerUnit;
        image.Color = color;
        return image;
    }

    /// <summary>A round dot of any size (the disc is stretched, not sliced, so it stays a circle).</summary>
    public static Image Disc(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = RoundedSprites.Disc;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The rounded white panel of a popup with its soft shadow drawn just beneath it.</summary>
    public static Image Panel(RectTransform parent, Vector2 position, Vector2 size, string name = "Panel")
    {
        var shadow = Box(name + "Shadow", parent, position + new Vector2(0, -8), size + new Vector2(RoundedSprites.ShadowSpread * 2, RoundedSprites.ShadowSpread * 2));
        Sliced(shadow.GameObject, RoundedSprites.Shadow, Color.White).RaycastTarget = false;
        var panel = Box(name, parent, position, size);
        return Sliced(panel.GameObject, RoundedSprites.Panel, HouseStyle.Panel);
    }

    /// <summary>Resizes a panel made by <see cref="Panel"/> together with its shadow.</summary>
    public static void SetPanelSize(RectTransform panel, Vector2 size)
    {
        panel.SizeDelta = size;
        if (panel.Parent?.Find(panel.GameObject.Name + "Shadow") is { } shadow)
        {
            shadow.SizeDelta = size + new Vector2(RoundedSprites.ShadowSpread * 2, RoundedSprites.ShadowSpread * 2);
        }
    }

    /// <summary>A text in the run's font that shrinks (down to a floor) and wraps to stay inside its box.</summary>
    public static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var text = Box(name, parent, position, size, anchor).GameObject.AddComponent<Text>();
        Style(text, fontSize, color, alignment);
        return text;
    }

    /// <summary>A label bound to a localization key.</summary>
    public static Text LocalizedLabel(RectTransform parent, string key, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var text = Label(parent, key, position, size, fontSize, color, alignment, anchor);
        Localize(text, key);
        return text;
    }

    /// <summary>Binds a text to a key and shows the key's text at once (the builder's tree wakes later).</summary>
    public static LocalizedText Localize(Text text, string key)
    {
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized._key = key;
        text.Content = LocalizationManager.GetValueOrKey(key);
        return localized;
    }

    /// <summary>A popup or screen title: 44 units, one line that shrinks rather than wrap.</summary>
    public static Text Title(RectTransform parent, string key, Vector2 position, float width) =>
        LocalizedLabel(parent, key, position, new Vector2(width, 64), HouseStyle.TitleSize, HouseStyle.Text);

    /// <summary>The blue button with a white caption, for the main action of a popup.</summary>
    public static Button PrimaryButton(RectTransform parent, string captionKey, Vector2 position, Vector2 size) =>
        CaptionButton(parent, captionKey, position, size, HouseStyle.Primary, HouseStyle.OnPrimary);

    /// <summary>The pale button with a blue caption, for the other actions (cancel, links).</summary>
    public static Button SecondaryButton(RectTransform parent, string captionKey, Vector2 position, Vector2 size) =>
        CaptionButton(parent, captionKey, position, size, HouseStyle.Secondary, HouseStyle.Primary);

    public static Button CaptionButton(RectTransform parent, string captionKey, Vector2 position, Vector2 size, Color fill, Color caption)
    {
        var (button, text) = TextButton(parent, captionKey + "Button", position, size, fill, caption);
        Localize(text, captionKey);
        return button;
    }

    /// <summary>A rounded button with a caption the caller fills in (a value such as "0.2 sec").</summary>
    public static (Button Button, Text Caption) TextButton(RectTransform parent, string name, Vector2 position, Vector2 size, Color fill, Color caption, Vector2? anchor = null)
    {
        var box = Box(name, parent, position, size, anchor);
        var button = MakeButton(box.GameObject, Sliced(box.GameObject, RoundedSprites.Button, fill));
        var text = Label(box, "Caption", Vector2.Zero, size - new Vector2(HouseStyle.Grid * 2, 12), HouseStyle.BodySize, caption);
        text.RaycastTarget = false;
        return (button, text);
    }

    /// <summary>A square button showing one of the pixel-art icons (Sprites/NAME), at least a touch target in size.</summary>
    public static Button IconButton(RectTransform parent, string iconName, Vector2 position, float size = HouseStyle.TouchTarget, Vector2? anchor = null)
    {
        var box = Box(iconName + "Button", parent, position, new Vector2(size, size), anchor);
        var hit = box.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole square takes the press, not only the icon's dots
        var icon = Box("Icon", box, Vector2.Zero, new Vector2(64, 64)).GameObject.AddComponent<Image>();
        icon.Sprite = Resources.Load<Sprite>("Sprites/" + iconName);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var button = MakeButton(box.GameObject, icon);
        return button;
    }

    /// <summary>Presses the button from the keyboard, only while nothing covers it.</summary>
    public static ButtonKeyBind BindKey(Button button, KeyCode key)
    {
        var bind = button.GameObject.AddComponent<ButtonKeyBind>();
        bind._bindKey = key;
        bind.TargetButton = button;
        return bind;
    }

    /// <summary>An on/off switch: a grey pill that turns blue while on, with a white knob that moves across.</summary>
    public static Toggle Switch(RectTransform parent, string name, Vector2 position, Vector2? anchor = null)
    {
        var size = new Vector2(96, 56);
        var box = Box(name, parent, position, new Vector2(HouseStyle.TouchTarget + 16, HouseStyle.TouchTarget), anchor);
        var hit = box.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Box("Track", box, Vector2.Zero, size);
        var off = Sliced(track.GameObject, RoundedSprites.Pill, HouseStyle.Off);
        off.RaycastTarget = false;
        var on = Sliced(Box("On", track, Vector2.Zero, size).GameObject, RoundedSprites.Pill, HouseStyle.Primary);
        on.RaycastTarget = false;
        var knob = Box("Knob", track, Vector2.Zero, new Vector2(44, 44));
        Disc(knob.GameObject, Color.White);

        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Colors = PressDarkens;
        box.GameObject.AddComponent<SwitchKnob>().Bind(knob);
        return toggle;
    }

    /// <summary>Presses darken a control a little; hovering changes nothing (there is no hover on a phone).</summary>
    public static ColorBlock PressDarkens => ColorBlock.Default with
    {
        HighlightedColor = Color.White,
        SelectedColor = Color.White,
        PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        FadeDuration = 0.05f,
    };

    public static void Style(Text text, int fontSize, Color color, TextAnchor alignment)
    {
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = fontSize;
        text.ResizeTextMinSize = Math.Min(fontSize, HouseStyle.MinTextSize);
        if (LocalizationManager.CurrentFont is { } font)
        {
            text.Font = font;
        }
    }

    private static Button MakeButton(GameObject go, Graphic target)
    {
        var button = go.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = PressDarkens;
        return button;
    }
}
