using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Game.Layout;

/// <summary>
/// The palette button: a white card (shown while selected) with the swatch and its number on top
/// and the count of dots still to paint below. The number is the first text of the tree.
/// </summary>
internal static class ColorPaletteTemplate
{
    public const string Path = "Prefabs/ColorPalette";

    public static readonly Vector2 Size = new(92, 104);

    /// <summary>How far the swatch rises while its button is selected.</summary>
    public const float Lift = 6f;

    public static void Register() => Templates.Register(Path, Build);

    private static GameObject Build(RectTransform? parent)
    {
        var root = new GameObject("ColorPalette", parent);
        root.Transform.SizeDelta = Size;
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0.001f);

        var card = GameUi.Box("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 104));
        var cardImage = GameUi.Image(card, GameUi.Background);
        cardImage.RaycastTarget = false;

        var ring = GameUi.Box("Selected", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -4 + Lift), new Vector2(74, 74));
        GameUi.Image(ring, GameUi.Primary).RaycastTarget = false;

        var swatch = GameUi.Box("Color", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -9), new Vector2(64, 64));
        var swatchImage = GameUi.Image(swatch, Color.White);
        swatchImage.RaycastTarget = false;
        var number = GameUi.Label(GameUi.Stretch("Number", swatch), "", 30, GameUi.Ink);

        var count = GameUi.Label(
            GameUi.Box("RemainCount", root.Transform, new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(88, 30)),
            "",
            26,
            ColorPanel.CountColor);

        var panel = root.AddComponent<ColorPanel>();
        panel.selected = ring.GameObject;
        panel._panelImage = cardImage;
        panel._colorImage = swatchImage;
        panel._numberText = number;
        panel._reaminCountText = count;
        GameUi.Button(root.Transform, swatchImage, panel.Selected);
        return root;
    }
}
