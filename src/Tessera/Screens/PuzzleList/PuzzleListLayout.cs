/*
 * Assembles the puzzle list screen: it creates the controller first, then the list, top bar and
 * progress card, connects the back and settings buttons to the controller and hands it the parts
 * through Bind. The controller's Start writes the category's data into those parts, so Bind has to
 * happen before it runs.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Common;
using Tessera.Screens.Style;

namespace Tessera.Screens.PuzzleList;

/// <summary>
/// The puzzle list's layout: the bar with back (also the Escape key), the category's name and
/// settings; the category's progress card; the grid of pictures; the banner strip at the bottom.
/// </summary>
internal static class PuzzleListLayout
{
    private const float HeaderTop = HouseStyle.TopBarHeight + 4;
    private const float HeaderHeight = 128;
    private const float HeaderWidth = HouseStyle.ReferenceWidth - 48;
    /// <summary>
    /// Chained to the header's constants: the list starts 4 + 128 + 8 = 140 below the top bar's
    /// height, and follows when either changes.
    /// </summary>
    private const float ListTop = HeaderTop + HeaderHeight + 8;

    public static void Build()
    {
        var frame = ScreenFrame.Create(ScreenNames.PuzzleList);
        var controller = new GameObject(nameof(PuzzleListController), frame).AddComponent<PuzzleListController>();
        controller.Transform.StretchToParent();

        // Centres three portrait columns: they take 3 × 208 + 2 × 16 = 656, and half of the
        // remaining reference width goes to each side, with any fraction dropped.
        int side = (int)((HouseStyle.ReferenceWidth - (3 * PuzzleCellTemplates.CellWidth) - (2 * PuzzleCellTemplates.CellSpacing)) / 2);
        var list = ListParts.VerticalList(frame, "PuzzleList", ListTop, 20, new RectOffset(side, side, (int)HouseStyle.Grid, (int)HouseStyle.Grid));

        // The title shows the category's name once the screen sets up; until then the game's name.
        var bar = TopBar.Create(frame, "app_title");
        bar.Back.OnClick.AddListener(controller.OnClickBack);
        bar.Settings.OnClick.AddListener(controller.OnClickSetting);
        var name = bar.Title.GetComponent<LocalizedText>()!;
        var (icon, count, fill, rate, crown) = BuildHeader(frame);
        // The record's order differs from the tuple's, and crown, fill and icon are all images, so
        // a mix-up here would compile.
        controller.Bind(new PuzzleListParts(name, count, list, BannerSpace.Build(frame), rate, crown, fill, icon, PixelArt.LoadAtlas("Sprites")));
    }

    private static (Image Icon, Text Count, Image Fill, Text Rate, Image Crown) BuildHeader(RectTransform frame)
    {
        var slot = UiKit.Box("HeaderSlot", frame, new Vector2(0, -HeaderTop), new Vector2(HeaderWidth, HeaderHeight), new Vector2(0.5f, 1));
        var t = UiKit.Panel(slot, Vector2.Zero, new Vector2(HeaderWidth, HeaderHeight), "Header").Transform;
        // Has no sprite yet; the controller's Start looks it up in the atlas by category name plus
        // "_s".
        var icon = ListParts.Picture(t, "Icon", new Vector2(20, 0), new Vector2(96, 96), new Vector2(0, 0.5f), null);
        // The text column starts at 136: the icon's offset of 20, its width of 96 and a gap of 20.
        // The bar below uses the same offset.
        var count = UiKit.Label(t, "Count", new Vector2(136, -18), new Vector2(300, 48), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var fill = ListParts.Bar(t, new Vector2(136, 30), new Vector2(380, 16), Vector2.Zero, HouseStyle.Background, HouseStyle.Primary);
        var rate = UiKit.Label(t, "Rate", new Vector2(-24, 18), new Vector2(120, 40), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleRight, new Vector2(1, 0));
        var crown = ListParts.Picture(t, "Crown", new Vector2(-20, -12), new Vector2(60, 60), Vector2.One, PixelArt.Load("Sprites/crown"));
        return (icon, count, fill, rate, crown);
    }
}
