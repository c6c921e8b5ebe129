/*
 * Builds the rows of the top screen's list in code. Register files each builder under a template
 * name; TopController later loads the templates by those names, instantiates the rows into its
 * list and fills in their data. Registration therefore has to come before that screen starts. The
 * two row builders share the constants and the icon tile, so their icons and text line up.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Style;

namespace Tessera.Screens.Top;

/// <summary>The row templates of the top screen's list: a category, the closing row, and a line of rows side by side.</summary>
internal static class CategoryRowTemplates
{
    /// <summary>
    /// Shared by all three templates, so a line of rows side by side is as high as a single row.
    /// </summary>
    public const float RowHeight = 152;

    /// <summary>A row's width in the portrait column, kept when rows flow side by side.</summary>
    public const float RowWidth = HouseStyle.ReferenceWidth - 48;

    /// <summary>A line of rows side by side, for a landscape window.</summary>
    public const string FlowRowTemplate = "Prefabs/CategoryListFlowRow";
    private const float TileSize = 128;
    /// <summary>
    /// The tile starts 12 from the left and ends at 12 + 128 = 140, so text at 168 leaves a gap of
    /// 28.
    /// </summary>
    private const float TextLeft = TileSize + 40;
    private static readonly Color RowText = Color.White;
    private static readonly Color BarTrack = new(1f, 1f, 1f, 0.35f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 BottomRight = new(1, 0);

    public static void Register()
    {
        Templates.Register(TopController.ItemTemplate, BuildItem);
        Templates.Register(TopController.LastItemTemplate, BuildLast);
        Templates.Register(FlowRowTemplate, BuildFlowRow);
    }

    private static GameObject BuildFlowRow(RectTransform? parent)
    {
        var line = ListParts.Row("CategoryListFlowRow", parent, RowHeight);
        var rows = line.AddComponent<HorizontalLayoutGroup>();
        rows.Spacing = HouseStyle.Grid;
        rows.ChildAlignment = TextAnchor.UpperLeft;
        // Takes each row's width from its LayoutElement, which TopController sets to RowWidth in
        // landscape. With no forced expansion, a line that is not full keeps its rows at that
        // width instead of stretching them.
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = false;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandHeight = true;
        return line;
    }

    /// <summary>
    /// Also serves the row of the player's own pictures, which is made from the same template.
    /// </summary>
    private static GameObject BuildItem(RectTransform? parent)
    {
        var row = ListParts.Row("CategoryListItem", parent, RowHeight);
        // Added before the surface, which needs its OnClick as the press handler.
        var item = row.AddComponent<CategoryItem>();
        var t = row.Transform;
        var background = ListParts.PressableSurface(row, RoundedSprites.Panel, Color.White, item.OnClick);
        var icon = IconTile(t);
        var name = UiKit.Localize(
            UiKit.Label(t, "Name", new Vector2(TextLeft, -16), new Vector2(380, 50), HouseStyle.BodySize, RowText, TextAnchor.MiddleLeft, TopLeft), "");
        var count = UiKit.Label(t, "Count", new Vector2(TextLeft, 50), new Vector2(240, 34), HouseStyle.CaptionSize, RowText, TextAnchor.MiddleLeft, BottomLeft);
        var rate = UiKit.Label(t, "Rate", new Vector2(-24, 50), new Vector2(120, 34), HouseStyle.CaptionSize, RowText, TextAnchor.MiddleRight, BottomRight);
        // Measured from the bottom, the bar covers 26 to 42, the count 50 to 84 and the name 86 to
        // 136 of the row's 152.
        var fill = ListParts.Bar(t, new Vector2(TextLeft, 26), new Vector2(480, 16), BottomLeft, BarTrack, RowText);
        var crown = ListParts.Picture(t, "Crown", new Vector2(-20, -12), new Vector2(60, 60), TopRight, PixelArt.Load("Sprites/crown"));
        // Binding here lets TopController set category, colour and icon straight after
        // instantiating.
        item.Bind(new CategoryRowParts(background, icon, name, count, rate, fill, crown));
        return row;
    }

    private static GameObject BuildLast(RectTransform? parent)
    {
        var row = ListParts.Row("CategoryListItemLast", parent, RowHeight);
        var item = row.AddComponent<CategoryItemLast>();
        var t = row.Transform;
        var background = ListParts.PressableSurface(row, RoundedSprites.Panel, Color.White, item.OnClick);
        IconTile(t).Sprite = PixelArt.Load("Sprites/shop");
        UiKit.LocalizedLabel(t, "top_more_apps", new Vector2(TextLeft, 0), new Vector2(460, 60), HouseStyle.BodySize, RowText, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // Only the background is handed over, since the icon and label are already set here.
        item.Bind(background);
        return row;
    }

    /// <summary>The white rounded tile at the row's left that the icon sits on.</summary>
    private static Image IconTile(RectTransform row)
    {
        var tile = UiKit.Box("IconTile", row, new Vector2(12, 0), new Vector2(TileSize, TileSize), new Vector2(0, 0.5f));
        // Takes no pointer hits, so a press on the tile reaches the row's surface.
        UiKit.Sliced(tile.GameObject, RoundedSprites.Button, new Color(1f, 1f, 1f, 0.92f)).RaycastTarget = false;
        // Starts without a sprite; the caller supplies it. At 112 in a tile of 128, it keeps a
        // border of 8.
        return ListParts.Picture(tile, "Icon", Vector2.Zero, new Vector2(112, 112), new Vector2(0.5f, 0.5f), null);
    }
}
