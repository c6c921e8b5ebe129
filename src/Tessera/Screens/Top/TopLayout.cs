using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;

namespace Tessera.Screens.Top;

/// <summary>
/// The top screen's layout: a bar with the menu, title, settings and quit; the overall progress
/// card; the continue card; the category list; the banner strip at the bottom.
/// </summary>
internal static class TopLayout
{
    private const float Margin = 24;
    private const float SummaryTop = ScreenLook.TopBarHeight + 8;
    private const float SummaryHeight = 112;
    private const float ContinueTop = SummaryTop + SummaryHeight + ScreenLook.Gap;
    private const float ContinueHeight = 176;

    // Where the list starts with the continue card hidden, and with it shown.
    private const float ListTop = ContinueTop;
    private const float ListTopWithContinue = ContinueTop + ContinueHeight + ScreenLook.Gap;

    public static void Build()
    {
        var column = ScreenRoot.Build(ScreenNames.Top);
        var top = new GameObject("TopController", column);
        top.Transform.StretchToParent();
        var controller = top.AddComponent<TopController>();

        controller._categoryList = ListParts.VerticalList(column, "CategoryList", ListTop, ScreenLook.Gap, new RectOffset((int)Margin, (int)Margin, 0, (int)ScreenLook.Gap));
        controller._listTop = ListTop;
        controller._listTopWithContinue = ListTopWithContinue;
        controller._categoryIcon = Resources.Load<SpriteAtlas>("Sprites");
        BuildBar(column, controller);
        BuildSummary(column, controller);
        BuildContinue(column, controller);
        controller._bannerSpace = BannerSpace.Build(column);
    }

    private static void BuildBar(RectTransform column, TopController controller)
    {
        var bar = UiParts.TopStrip(column, "TopBar", ScreenLook.TopBarHeight).Transform;
        UiParts.IconButton(bar, "MenuButton", new Vector2(0, 0.5f), new Vector2(8, 0), "Sprites/menu", controller.OnClickMenu);
        var title = UiParts.AddLabel(UiParts.Fill(bar, "Title", left: 200, right: 200), ScreenLook.TitleSize, ScreenLook.Ink, TextAnchor.MiddleCenter);
        ScreenText.SetKey(title, "app_title");
        UiParts.IconButton(bar, "QuitButton", new Vector2(1, 0.5f), new Vector2(-8, 0), "Sprites/close", controller.OnClickQuit);
        UiParts.IconButton(bar, "SettingButton", new Vector2(1, 0.5f), new Vector2(-8 - ScreenLook.TouchTarget, 0), "Sprites/settings", controller.OnClickSetting);
    }

    private static void BuildSummary(RectTransform column, TopController controller)
    {
        var card = UiParts.TopStrip(column, "Summary", SummaryHeight, SummaryTop, Margin);
        UiParts.AddImage(card, ScreenLook.Panel);
        var caption = UiParts.AddLabel(
            UiParts.Pinned(card.Transform, "Caption", new Vector2(0, 1), new Vector2(28, -14), new Vector2(380, 40)),
            ScreenLook.CaptionSize, ScreenLook.SecondaryInk, TextAnchor.MiddleLeft);
        ScreenText.SetKey(caption, "top_completed");
        controller._countText = UiParts.AddLabel(
            UiParts.Pinned(card.Transform, "Count", new Vector2(0, 0), new Vector2(28, 10), new Vector2(380, 56)),
            ScreenLook.TitleSize, ScreenLook.Ink, TextAnchor.MiddleLeft);
        controller._versionText = UiParts.AddLabel(
            UiParts.Pinned(card.Transform, "Version", new Vector2(1, 0), new Vector2(-28, 16), new Vector2(220, 36)),
            ScreenLook.CaptionSize, ScreenLook.SecondaryInk, TextAnchor.MiddleRight);
    }

    private static void BuildContinue(RectTransform column, TopController controller)
    {
        var card = UiParts.TopStrip(column, "ContinuePanel", ContinueHeight, ContinueTop, Margin);
        var background = UiParts.AddImage(card, ScreenLook.Panel);
        UiParts.MakeButton(background, controller.OnClickContinue);
        var t = card.Transform;

        var frame = UiParts.Pinned(t, "ThumbnailFrame", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(144, 144));
        UiParts.AddImage(frame, ScreenLook.Background);
        var thumbnail = UiParts.AddImage(UiParts.Fill(frame.Transform, "Thumbnail", 8, 8, 8, 8), Color.White);
        thumbnail.Transform.LocalScale = new Vector3(1, -1, 1); // thumbnails keep dot row 0 at the top
        thumbnail.Enabled = false;
        controller._continueImage = thumbnail;

        var label = UiParts.AddLabel(
            UiParts.Pinned(t, "Label", new Vector2(0, 1), new Vector2(184, -36), new Vector2(330, 48)),
            ScreenLook.BodySize, ScreenLook.Primary, TextAnchor.MiddleLeft);
        ScreenText.SetKey(label, "top_continue");
        controller._continueCategoryNameText = UiParts.AddLabel(
            UiParts.Pinned(t, "CategoryName", new Vector2(0, 0), new Vector2(184, 40), new Vector2(330, 44)),
            ScreenLook.CaptionSize, ScreenLook.SecondaryInk, TextAnchor.MiddleLeft);

        var play = UiParts.Pinned(t, "Play", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(96, 96));
        UiParts.AddImage(play, ScreenLook.Primary);
        var arrow = UiParts.AddImage(UiParts.Fill(play.Transform, "Arrow", 16, 16, 16, 16), Color.White, Resources.Load<Sprite>("Sprites/back"));
        arrow.Transform.LocalScale = new Vector3(-1, 1, 1); // the back arrow, turned to point onward
        controller._continuePanel = card;
    }
}
