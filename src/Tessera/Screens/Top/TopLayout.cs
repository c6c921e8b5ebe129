using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Common;
using Tessera.Screens.Style;

namespace Tessera.Screens.Top;

/// <summary>
/// The top screen's layout: a bar with the menu, My Works, the title, settings and quit; then a
/// stack of cards, each below the one before (the picture of the day beside the overall count, the
/// way into making a puzzle from the player's own picture, the continue card, which shows only while a picture is unfinished, last); the category list; the
/// banner strip at the bottom. A card added to the stack takes its place with one call to
/// <see cref="CardStack.Place"/>.
/// </summary>
internal static class TopLayout
{
    private const float Margin = 24;
    private const float CardWidth = HouseStyle.ReferenceWidth - (2 * Margin);
    private const float DailyHeight = 168;
    private const float SummaryWidth = 224;

    // The picture of the day and the overall count share the first line of the portrait column.
    private const float DailyWidth = CardWidth - SummaryWidth - HouseStyle.Grid;
    private const float DailyX = -(CardWidth - DailyWidth) / 2;
    private const float SummaryX = (CardWidth - SummaryWidth) / 2;
    private const float ContinueHeight = 168;
    private const float CardsTop = HouseStyle.TopBarHeight + 4;

    /// <summary>Space around the category rows of the portrait list.</summary>
    public static readonly RectOffset ListPadding = new((int)Margin, (int)Margin, (int)HouseStyle.Grid, (int)HouseStyle.Grid);

    public static void Build()
    {
        var frame = ScreenFrame.Create(ScreenNames.Top);
        var controller = new GameObject(nameof(TopController), frame).AddComponent<TopController>();
        controller.Transform.StretchToParent();

        var stack = new CardStack(CardsTop);
        float dailyTop = stack.Place(DailyHeight);
        float summaryTop = dailyTop;
        float createTop = stack.Place(Create.CreateEntry.Height);
        float continueTop = stack.Place(ContinueHeight);

        // Where the list starts with the continue card hidden, and with it shown.
        float listTop = continueTop - 8;
        float listTopWithContinue = continueTop + ContinueHeight + 8;

        var list = ListParts.VerticalList(frame, "CategoryList", listTop, HouseStyle.Grid, ListPadding);
        BuildBar(frame, controller);
        var daily = BuildDaily(frame, dailyTop);
        var (count, version) = BuildSummary(frame, summaryTop);
        var create = Card(frame, "CreatePanel", createTop, Create.CreateEntry.Height);
        Create.CreateEntry.Build(create);
        var (continuePanel, continueImage, continueCategory) = BuildContinue(frame, controller, continueTop);
        controller.Bind(new TopScreenParts(
            list,
            BannerSpace.Build(frame),
            continuePanel,
            continueImage,
            continueCategory,
            version,
            count,
            PixelArt.LoadAtlas("Sprites"),
            listTop,
            listTopWithContinue,
            daily,
            [
                new CardSlot(daily.Parts.Card.Transform, DailyX, dailyTop, DailyWidth, DailyHeight),
                new CardSlot(count.Transform.Parent!.Parent!, SummaryX, summaryTop, SummaryWidth, DailyHeight),
                new CardSlot(create.Transform.Parent!, 0, createTop, CardWidth, Create.CreateEntry.Height),
                new CardSlot(continuePanel.Transform, 0, continueTop, CardWidth, ContinueHeight),
            ]));
    }

    /// <summary>
    /// Puts the cards where the window's shape wants them: stacked down the portrait column, or side
    /// by side under the bar of a landscape window, as wide as they fit (at most their portrait
    /// width); hidden cards take no place. Returns the top edge of the list below them.
    /// </summary>
    public static float PlaceCards(TopScreenParts parts, bool landscape)
    {
        if (!landscape)
        {
            foreach (var card in parts.Cards)
            {
                Resize(card, new Vector2(card.X, -card.Top), card.Width);
            }

            return parts.ContinuePanel.ActiveSelf ? parts.ListTopWithContinue : parts.ListTop;
        }

        var shown = parts.Cards.Where(c => c.Slot.GameObject.ActiveSelf).ToList();
        float width = parts.CategoryList.Transform.Rect.Width;
        float cardWidth = Math.Min(CardWidth, (width - (2 * Margin) - ((shown.Count - 1) * HouseStyle.Grid)) / Math.Max(1, shown.Count));
        float total = (shown.Count * cardWidth) + ((shown.Count - 1) * HouseStyle.Grid);
        float tallest = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            float x = (-total / 2) + (cardWidth / 2) + (i * (cardWidth + HouseStyle.Grid));
            Resize(shown[i], new Vector2(x, -CardsTop), cardWidth);
            tallest = Math.Max(tallest, shown[i].Height);
        }

        return CardsTop + tallest + 8;
    }

    private static void Resize(CardSlot card, Vector2 position, float width)
    {
        card.Slot.AnchoredPosition = position;
        card.Slot.SizeDelta = new Vector2(width, card.Height);
        if (card.Slot.Find(card.Slot.GameObject.Name.Replace("Slot", "", StringComparison.Ordinal)) is { } panel)
        {
            UiKit.SetPanelSize(panel, new Vector2(width, card.Height));
        }
    }

    /// <summary>Cards stacked down the screen from a top edge, a grid step apart.</summary>
    internal sealed class CardStack(float top)
    {
        private float _next = top;

        /// <summary>The top edge of a card of <paramref name="height"/> placed below the ones before.</summary>
        public float Place(float height)
        {
            float top = _next;
            _next += height + HouseStyle.Grid;
            return top;
        }
    }

    private static void BuildBar(RectTransform frame, TopController controller)
    {
        var bar = UiKit.Box("TopBar", frame, Vector2.Zero, new Vector2(0, HouseStyle.TopBarHeight), new Vector2(0.5f, 1));
        bar.AnchorMin = new Vector2(0, 1); // across the whole width
        bar.AnchorMax = Vector2.One;
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        UiKit.IconButton(bar, "menu", new Vector2(HouseStyle.Grid / 2, 0), anchor: left).OnClick.AddListener(controller.OnClickMenu);
        var works = UiKit.IconButton(bar, "star", new Vector2((HouseStyle.Grid / 2) + HouseStyle.TouchTarget, 0), anchor: left);
        works.GameObject.Name = "worksButton";
        works.OnClick.AddListener(controller.OnClickMyWorks);
        UiKit.BindKey(works, KeyCode.W);
        UiKit.Title(bar, "app_title", Vector2.Zero, 360);
        UiKit.IconButton(bar, "close", new Vector2(-HouseStyle.Grid / 2, 0), anchor: right).OnClick.AddListener(controller.OnClickQuit);
        UiKit.IconButton(bar, "settings", new Vector2(-(HouseStyle.Grid / 2) - HouseStyle.TouchTarget, 0), anchor: right).OnClick.AddListener(controller.OnClickSetting);
    }

    private static DailyPictureCard BuildDaily(RectTransform frame, float top)
    {
        var card = Card(frame, "DailyPanel", top, DailyHeight, DailyX, DailyWidth);
        var daily = card.GameObject.AddComponent<DailyPictureCard>();
        var (tile, thumbnail) = PressableWithThumbnail(card, daily.OnClick);
        var t = card.Transform;
        var question = ListParts.Picture(tile, "Question", Vector2.Zero, new Vector2(80, 80), new Vector2(0.5f, 0.5f), PixelArt.Load("Sprites/question"));

        var topLeft = new Vector2(0, 1);
        const float textWidth = DailyWidth - 172 - 16;
        UiKit.LocalizedLabel(t, "daily_title", new Vector2(172, -14), new Vector2(textWidth, 44), HouseStyle.BodySize, HouseStyle.Primary, TextAnchor.MiddleLeft, topLeft);
        var category = UiKit.Localize(
            UiKit.Label(t, "CategoryName", new Vector2(172, -58), new Vector2(textWidth, 36), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, topLeft), "");
        var status = UiKit.Label(t, "Status", new Vector2(172, -96), new Vector2(textWidth - 84, 36), HouseStyle.CaptionSize, HouseStyle.Text, TextAnchor.MiddleLeft, topLeft);
        var bar = ListParts.Bar(t, new Vector2(172, 20), new Vector2(textWidth, 10), Vector2.Zero, HouseStyle.Background, HouseStyle.Primary);

        // What finishing it is worth, beside the status.
        var reward = UiKit.Box("Reward", t, new Vector2(-16, -96), new Vector2(100, 36), Vector2.One);
        ListParts.Picture(reward, "Coin", Vector2.Zero, new Vector2(36, 36), Vector2.One, PixelArt.Load("Sprites/coin"));
        UiKit.Label(reward, "Amount", Vector2.Zero, new Vector2(60, 36), HouseStyle.CaptionSize, HouseStyle.Text, TextAnchor.MiddleRight, Vector2.Zero).Content = "+" + Save.DailyRewardSaveData.Reward;

        daily.Bind(new DailyCardParts(card.Transform.Parent!.GameObject, thumbnail, question, category, status, bar, reward.GameObject));
        return daily;
    }

    private static (Text Count, Text Version) BuildSummary(RectTransform frame, float top)
    {
        var card = Card(frame, "Summary", top, DailyHeight, SummaryX, SummaryWidth).Transform;
        const float inner = SummaryWidth - 40;
        UiKit.LocalizedLabel(card, "top_completed", new Vector2(20, -16), new Vector2(inner, 36), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var count = UiKit.Label(card, "Count", new Vector2(20, 0), new Vector2(inner, 56), HouseStyle.TitleSize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var version = UiKit.Label(card, "Version", new Vector2(20, 14), new Vector2(inner, 32), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, Vector2.Zero);
        return (count, version);
    }

    private static (GameObject Panel, Image Thumbnail, LocalizedText Category) BuildContinue(RectTransform frame, TopController controller, float top)
    {
        var card = Card(frame, "ContinuePanel", top, ContinueHeight);
        var (_, thumbnail) = PressableWithThumbnail(card, controller.OnClickContinue);
        var t = card.Transform;

        UiKit.LocalizedLabel(t, "top_continue", new Vector2(172, -32), new Vector2(330, 48), HouseStyle.BodySize, HouseStyle.Primary, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var category = UiKit.Label(t, "CategoryName", new Vector2(172, 36), new Vector2(330, 44), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, Vector2.Zero);
        var categoryName = UiKit.Localize(category, "");

        var play = UiKit.Box("Play", t, new Vector2(-24, 0), new Vector2(88, 88), new Vector2(1, 0.5f));
        UiKit.Sliced(play.GameObject, RoundedSprites.Disc, HouseStyle.Secondary).RaycastTarget = false;
        var arrow = ListParts.Picture(play, "Arrow", Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f), PixelArt.Load("Sprites/back"));
        arrow.Transform.LocalScale = new Vector3(-1, 1, 1); // the back arrow, turned to point onward
        return (card.Transform.Parent!.GameObject, thumbnail, categoryName); // the card with its shadow
    }

    /// <summary>
    /// Makes the whole card a button and puts a framed picture tile at its left (hidden until a
    /// picture is set); returns the tile and the picture in it.
    /// </summary>
    private static (RectTransform Tile, Image Thumbnail) PressableWithThumbnail(Image card, Action onClick)
    {
        var press = card.GameObject.AddComponent<Button>();
        press.TargetGraphic = card;
        press.Colors = UiKit.PressDarkens;
        press.OnClick.AddListener(onClick);

        var tile = UiKit.Box("ThumbnailFrame", card.Transform, new Vector2(16, 0), new Vector2(136, 136), new Vector2(0, 0.5f));
        UiKit.Sliced(tile.GameObject, RoundedSprites.Button, HouseStyle.Background).RaycastTarget = false;
        var thumbnail = ListParts.Picture(tile, "Thumbnail", Vector2.Zero, new Vector2(116, 116), new Vector2(0.5f, 0.5f), null);
        thumbnail.Transform.LocalScale = new Vector3(1, -1, 1); // thumbnails keep dot row 0 at the top
        thumbnail.Enabled = false;
        return (tile, thumbnail);
    }

    /// <summary>A rounded white card of the column's width, <paramref name="top"/> below the frame's top edge.</summary>
    private static Image Card(RectTransform frame, string name, float top, float height, float x = 0, float width = CardWidth)
    {
        var slot = UiKit.Box(name + "Slot", frame, new Vector2(x, -top), new Vector2(width, height), new Vector2(0.5f, 1));
        var card = UiKit.Panel(slot, Vector2.Zero, new Vector2(width, height), name);
        card.RaycastTarget = true;
        return card;
    }
}
