using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.PuzzleList;

/// <summary>
/// The puzzle list's layout: a bar with back (also the Escape key), the category's name and
/// settings; the category's progress card; the grid of pictures; the banner strip at the bottom.
/// </summary>
internal static class PuzzleListLayout
{
    private const float HeaderTop = ScreenLook.TopBarHeight + 8;
    private const float HeaderHeight = 128;
    private const float ListTop = HeaderTop + HeaderHeight + ScreenLook.Gap;

    public static void Build()
    {
        var column = ScreenRoot.Build(ScreenNames.PuzzleList);
        var holder = new GameObject("PuzzleListController", column);
        holder.Transform.StretchToParent();
        var controller = holder.AddComponent<PuzzleListController>();

        float side = (ScreenRoot.ReferenceWidth - (3 * PuzzleCellTemplates.CellWidth) - (2 * PuzzleCellTemplates.CellSpacing)) / 2;
        controller._puzzleListScrollView = ListParts.VerticalList(column, "PuzzleList", ListTop, 20, new RectOffset((int)side, (int)side, 0, (int)ScreenLook.Gap));
        controller._categoryIcon = Resources.Load<SpriteAtlas>("Sprites");
        BuildBar(column, controller);
        BuildHeader(column, controller);
        controller._bannerSpace = BannerSpace.Build(column);
    }

    private static void BuildBar(RectTransform column, PuzzleListController controller)
    {
        var bar = UiParts.TopStrip(column, "TopBar", ScreenLook.TopBarHeight).Transform;
        var back = UiParts.IconButton(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(8, 0), "Sprites/back", controller.OnClickBack);
        back.GameObject.AddComponent<ButtonKeyBind>()._bindKey = KeyCode.Escape;
        controller._categoryNameText = UiParts.AddLabel(UiParts.Fill(bar, "Title", left: 112, right: 112), ScreenLook.TitleSize, ScreenLook.Ink, TextAnchor.MiddleCenter);
        UiParts.IconButton(bar, "SettingButton", new Vector2(1, 0.5f), new Vector2(-8, 0), "Sprites/settings", controller.OnClickSetting);
    }

    private static void BuildHeader(RectTransform column, PuzzleListController controller)
    {
        var card = UiParts.TopStrip(column, "Header", HeaderHeight, HeaderTop, 24);
        UiParts.AddImage(card, ScreenLook.Panel);
        var t = card.Transform;
        controller._iconImage = UiParts.AddImage(
            UiParts.Pinned(t, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(96, 96)), Color.White);
        controller._iconImage.PreserveAspect = true;
        controller._categoryNumText = UiParts.AddLabel(
            UiParts.Pinned(t, "Count", new Vector2(0, 1), new Vector2(136, -18), new Vector2(300, 48)),
            ScreenLook.BodySize, ScreenLook.Ink, TextAnchor.MiddleLeft);
        controller._indicatorFrontImage = ListParts.Bar(t, "Indicator", new Vector2(0, 0), new Vector2(136, 30), new Vector2(380, 16), ScreenLook.Background, ScreenLook.Primary);
        controller._completeRateText = UiParts.AddLabel(
            UiParts.Pinned(t, "Rate", new Vector2(1, 0), new Vector2(-24, 18), new Vector2(120, 40)),
            ScreenLook.CaptionSize, ScreenLook.SecondaryInk, TextAnchor.MiddleRight);
        controller._crownImage = UiParts.AddImage(
            UiParts.Pinned(t, "Crown", new Vector2(1, 1), new Vector2(-24, -14), new Vector2(64, 64)),
            Color.White, Resources.Load<Sprite>("Sprites/crown"));
    }
}
