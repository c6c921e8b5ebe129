using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;

namespace Tessera.Screens.Top;

/// <summary>The two row templates of the top screen's list: a category, and the closing row.</summary>
internal static class CategoryRowTemplates
{
    public const float RowHeight = 152;
    private const float IconSize = 120;
    private const float TextLeft = IconSize + 48;
    private static readonly Color RowInk = Color.White;

    public static void Register()
    {
        Templates.Register(TopController.ItemTemplate, BuildItem);
        Templates.Register(TopController.LastItemTemplate, BuildLast);
    }

    private static GameObject BuildItem(RectTransform? parent)
    {
        var (row, background, icon) = RowBase("CategoryListItem", parent);
        var item = row.AddComponent<CategoryItem>();
        item._bgImage = background;
        item._iconImage = icon;

        var t = row.Transform;
        item._categoryNameText = UiParts.AddLabel(
            UiParts.Pinned(t, "Name", new Vector2(0, 1), new Vector2(TextLeft, -16), new Vector2(380, 50)),
            ScreenLook.BodySize, RowInk, TextAnchor.MiddleLeft);
        item._completeCountText = UiParts.AddLabel(
            UiParts.Pinned(t, "Count", new Vector2(0, 0), new Vector2(TextLeft, 50), new Vector2(240, 34)),
            ScreenLook.CaptionSize, RowInk, TextAnchor.MiddleLeft);
        item._indicatorFrontImage = ListParts.Bar(t, "Indicator", new Vector2(0, 0), new Vector2(TextLeft, 26), new Vector2(480, 16), ScreenLook.BarTrack, RowInk);
        item._completeRateText = UiParts.AddLabel(
            UiParts.Pinned(t, "Rate", new Vector2(1, 0), new Vector2(-24, 50), new Vector2(120, 34)),
            ScreenLook.CaptionSize, RowInk, TextAnchor.MiddleRight);
        item._crownImage = UiParts.AddImage(
            UiParts.Pinned(t, "Crown", new Vector2(1, 1), new Vector2(-24, -20), new Vector2(72, 72)),
            Color.White, Resources.Load<Sprite>("Sprites/crown"));
        UiParts.MakeButton(background, item.OnClick);
        return row;
    }

    private static GameObject BuildLast(RectTransform? parent)
    {
        var (row, background, icon) = RowBase("CategoryListItemLast", parent);
        var item = row.AddComponent<CategoryItemLast>();
        item._bgImage = background;
        item._iconImage = icon;
        icon.Sprite = Resources.Load<Sprite>("Sprites/shop");
        var name = UiParts.AddLabel(UiParts.Fill(row.Transform, "Name", left: TextLeft, right: 24), ScreenLook.BodySize, RowInk, TextAnchor.MiddleLeft);
        ScreenText.SetKey(name, "top_more_apps");
        item._categoryNameText = name;
        UiParts.MakeButton(background, item.OnClick);
        return row;
    }

    /// <summary>A row of the list's width with its tinted background and the icon on a white tile.</summary>
    private static (GameObject Row, Image Background, Image Icon) RowBase(string name, RectTransform? parent)
    {
        var row = new GameObject(name, parent);
        ListParts.RowHeight(row, RowHeight);
        var background = UiParts.AddImage(row, Color.White);
        var tile = UiParts.Pinned(row.Transform, "IconTile", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(IconSize + 8, IconSize + 8));
        UiParts.AddImage(tile, new Color(1, 1, 1, 0.9f));
        var icon = UiParts.AddImage(UiParts.Fill(tile.Transform, "Icon", 4, 4, 4, 4), Color.White);
        icon.PreserveAspect = true;
        return (row, background, icon);
    }
}
