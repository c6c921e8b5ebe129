using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Game.Layout;

/// <summary>
/// The palette button: a rounded swatch with its number, the count of dots still to paint below,
/// and, while selected, a pale card behind and a blue ring with the swatch raised. The number is
/// the first text of the tree.
/// </summary>
internal static class ColorPaletteTemplate
{
    public const string Path = "Prefabs/ColorPalette";

    public static readonly Vector2 Size = new(92, 104);

    /// <summary>How far the swatch rises while its button is selected.</summary>
    public const float Lift = 6f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Register() => Templates.Register(Path, Build);

    /// <summary>The card, ring and well shared with the bucket button; returns the well's rectangle.</summary>
    public static (Image Card, GameObject Ring, RectTransform Well) Frame(RectTransform root)
    {
        var card = GameUi.Shape(UiKit.Box("Panel", root, Vector2.Zero, new Vector2(88, 104)), RoundedSprites.Button, HouseStyle.Secondary);
        var ring = UiKit.Box("Selected", root, new Vector2(0, -4 + Lift), new Vector2(74, 74), Top);
        GameUi.Shape(ring, RoundedSprites.Button, HouseStyle.Primary);
        var well = UiKit.Box("Color", root, new Vector2(0, -9), new Vector2(64, 64), Top);
        return (card, ring.GameObject, well);
    }

    private static GameObject Build(RectTransform? parent)
    {
        var root = new GameObject("ColorPalette", parent);
        root.Transform.SizeDelta = Size;
        GameUi.HitArea(root.Transform);

        var (card, ring, well) = Frame(root.Transform);
        var swatch = GameUi.Shape(well, RoundedSprites.Button, Color.White);
        var number = GameUi.Number(UiKit.Fill("Number", well), HouseStyle.NumberSize, HouseStyle.Text);
        var count = GameUi.Number(UiKit.Box("RemainCount", root.Transform, Vector2.Zero, new Vector2(88, 30), Bottom), HouseStyle.CaptionSize, ColorPanel.CountColor);

        var panel = root.AddComponent<ColorPanel>();
        panel.Bind(new PaletteButtonParts(card, ring, swatch, number, count));
        GameUi.Button(root.Transform, swatch, panel.Selected);
        return root;
    }
}
