using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Small builders for the desktop services' own overlays (house adverts, the test store, the
/// review card). They stand in for the phone's system views, so they live beside the services
/// and know nothing of the game's screens.
/// </summary>
public static class DesktopUi
{
    public static readonly Color Panel = Color.White;
    public static readonly Color Ink = Hex(0x2B2B2B);
    public static readonly Color Secondary = Hex(0x818288);
    public static readonly Color Primary = Hex(0x0065E5);
    public static readonly Color Gold = Hex(0xF5B700);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The quiet button beside a primary one (cancel, not now): a pale tint of the primary colour.</summary>
    public static readonly Color Quiet = Hex(0xE8EEF8);

    /// <summary>Overlays of the system draw over every screen and popup of the game.</summary>
    public const int BannerOrder = 5000;
    public const int CardOrder = 6000;

    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>A persistent root canvas over the window; with a reference width it scales like the game's canvas.</summary>
    public static RectTransform Overlay(string name, int sortingOrder, bool referenceScaled)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (referenceScaled)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(720, 1280);
            go.AddComponent<PortraitScale>();
        }

        GameObject.DontDestroyOnLoad(go);
        return go.Transform;
    }

    /// <summary>An object stretched over its parent.</summary>
    public static RectTransform Fill(string name, RectTransform parent)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        return t;
    }

    /// <summary>An object of a fixed size placed at <paramref name="position"/> from an anchor point of its parent.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = anchor;
        t.AnchoredPosition = position;
        t.SizeDelta = size;
        return t;
    }

    public static Image Paint(RectTransform t, Color color, Sprite? sprite = null)
    {
        var image = t.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded panel, button or shadow of the theme (a plain rectangle without one).</summary>
    public static Image Sliced(RectTransform t, Color color, Func<DesktopTheme, Sprite> pick)
    {
        var theme = DesktopTheme.Current;
        var image = Paint(t, color, theme is null ? null : pick(theme));
        if (theme is not null)
        {
            image.Type = ImageType.Sliced;
            image.PixelsPerUnitMultiplier = theme.PixelsPerUnit;
        }

        return image;
    }

    public static Text Label(RectTransform t, string content, int size, Color color, TextAnchor alignment, Font? font)
    {
        var text = t.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Font = font ?? Text.DefaultFont;
        text.RaycastTarget = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = size;
        text.ResizeTextMinSize = Math.Max(10, size / 2);
        return text;
    }

    /// <summary>A coloured button with a centred label.</summary>
    public static Button TextButton(RectTransform t, string label, Color fill, Color ink, int size, Font? font, Action onClick)
    {
        var image = Sliced(t, fill, static theme => theme.Button);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = Color.White,
            SelectedColor = Color.White,
            PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
            FadeDuration = 0.05f,
        };
        button.OnClick.AddListener(onClick);
        Label(Fill("Label", t), label, size, ink, TextAnchor.MiddleCenter, font);
        return button;
    }
}
