using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Common;
using Tessera.Screens.Style;

namespace Tessera.Screens.Top;

/// <summary>
/// The top screen's layout: a bar with the menu, the title, settings and quit; the overall
/// progress card; the continue card; the category list; the banner strip at the bottom.
/// </summary>
internal static class TopLayout
{
    private const float Margin = 24;
    private const float CardWidth = HouseStyle.ReferenceWidth - (2 * Margin);
    private const float SummaryTop = HouseStyle.TopBarHeight + 4;
    private const float SummaryHeight = 112;
    private const float ContinueTop = SummaryTop + SummaryHeight + HouseStyle.Grid;
    private const float ContinueHeight = 168;

    // Where the list starts with the continue card hidden, and with it shown.
    private const float ListTop = ContinueTop - 8;
    private const float ListTopWithContinue = ContinueTop + ContinueHeight + 8;

    public static void Build()
    {
        var frame = ScreenFrame.Create(ScreenNames.Top);
        var controller = new GameObject(nameof(TopController), frame).AddComponent<TopController>();
        controller.Transform.StretchToParent();

        var padding = new RectOffset((int)Margin, (int)Margin, (int)HouseStyle.Grid, (int)HouseStyle.Grid);
        var list = ListParts.VerticalList(frame, "CategoryList", ListTop, HouseStyle.Grid, padding);
        BuildBar(frame, controller);
        var (count, version) = BuildSummary(frame);
        var (continuePanel, continueImage, continueCategory) = BuildContinue(frame, controller);
        controller.Bind(new TopScreenParts(
            list,
            BannerSpace.Build(frame),
            continuePanel,
            continueImage,
            continueCategory,
            version,
            count,
            PixelArt.LoadAtlas("Sprites"),
            ListTop,
            ListTopWithContinue));
    }

    private static void BuildBar(RectTransform frame, TopController controller)
    {
        var bar = UiKit.Box("TopBar", frame, Vector2.Zero, new Vector2(0, HouseStyle.TopBarHeight), new Vector2(0.5f, 1));
        bar.AnchorMin = new Vector2(0, 1); // across the whole width
        bar.AnchorMax = Vector2.One;
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        UiKit.IconButton(bar, "menu", new Vector2(HouseStyle.Grid / 2, 0), anchor: left).OnClick.AddListener(controller.OnClickMenu);
        UiKit.Title(bar, "app_title", Vector2.Zero, 360);
        UiKit.IconButton(bar, "close", new Vector2(-HouseStyle.Grid / 2, 0), anchor: right).OnClick.AddListener(controller.OnClickQuit);
        UiKit.IconButton(bar, "settings", new Vector2(-(HouseStyle.Grid / 2) - HouseStyle.TouchTarget, 0), anchor: right).OnClick.AddListener(controller.OnClickSetting);
    }

    private static (Text Count, Text Version) BuildSummary(RectTransform frame)
    {
        var card = Card(frame, "Summary", SummaryTop, SummaryHeight).Transform;
        UiKit.LocalizedLabel(card, "top_completed", new Vector2(28, -12), new Vector2(400, 40), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var count = UiKit.Label(card, "Count", new Vector2(28, 10), new Vector2(400, 56), HouseStyle.TitleSize, HouseStyle.Text, TextAnchor.MiddleLeft, Vector2.Zero);
        var version = UiKit.Label(card, "Version", new Vector2(-28, 14), new Vector2(200, 36), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleRight, new Vector2(1, 0));
        Create.CreateEntry.Build(card);
        return (count, version);
    }

    private static (GameObject Panel, Image Thumbnail, LocalizedText Category) BuildContinue(RectTransform frame, TopController controller)
    {
        var card = Card(frame, "ContinuePanel", ContinueTop, ContinueHeight);
        var press = card.GameObject.AddComponent<Button>();
        press.TargetGraphic = card;
        press.Colors = UiKit.PressDarkens;
        press.OnClick.AddListener(controller.OnClickContinue);
        var t = card.Transform;

        var tile = UiKit.Box("ThumbnailFrame", t, new Vector2(16, 0), new Vector2(136, 136), new Vector2(0, 0.5f));
        UiKit.Sliced(tile.GameObject, RoundedSprites.Button, HouseStyle.Background).RaycastTarget = false;
        var thumbnail = ListParts.Picture(tile, "Thumbnail", Vector2.Zero, new Vector2(116, 116), new Vector2(0.5f, 0.5f), null);
        thumbnail.Transform.LocalScale = new Vector3(1, -1, 1); // thumbnails keep dot row 0 at the top
        thumbnail.Enabled = false;

        UiKit.LocalizedLabel(t, "top_continue", new Vector2(172, -32), new Vector2(330, 48), HouseStyle.BodySize, HouseStyle.Primary, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var category = UiKit.Label(t, "CategoryName", new Vector2(172, 36), new Vector2(330, 44), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, Vector2.Zero);
        var categoryName = UiKit.Localize(category, "");

        var play = UiKit.Box("Play", t, new Vector2(-24, 0), new Vector2(88, 88), new Vector2(1, 0.5f));
        UiKit.Sliced(play.GameObject, RoundedSprites.Disc, HouseStyle.Secondary).RaycastTarget = false;
        var arrow = ListParts.Picture(play, "Arrow", Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f), PixelArt.Load("Sprites/back"));
        arrow.Transform.LocalScale = new Vector3(-1, 1, 1); // the back arrow, turned to point onward
        return (card.Transform.Parent!.GameObject, thumbnail, categoryName); // the card with its shadow
    }

    /// <summary>A rounded white card of the column's width, <paramref name="top"/> below the frame's top edge.</summary>
    private static Image Card(RectTransform frame, string name, float top, float height)
    {
        var slot = UiKit.Box(name + "Slot", frame, new Vector2(0, -top), new Vector2(CardWidth, height), new Vector2(0.5f, 1));
        var card = UiKit.Panel(slot, Vector2.Zero, new Vector2(CardWidth, height), name);
        card.RaycastTarget = true;
        return card;
    }
}
