using System.Numerics;
using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;

namespace Tessera.Game.Layout;

/// <summary>
/// Builds the "Game" screen: the top bar (back, coins with the shop, settings), the board between
/// the bars, the zoom button and the remaining count over the board's foot, the bottom panel with
/// the palette row and the bucket, the sliding hint panel, and the completion popup (hidden).
/// </summary>
internal static class GameScreenLayout
{
    public const float TopBarHeight = 100f;
    public const float BottomPanelHeight = 110f;
    public const float BottomPanelGap = 10f;

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    public static GameController Build()
    {
        var root = new GameObject("Game") { Tag = "Canvas" };
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var screen = root.Transform;
        var controller = root.AddComponent<GameController>();
        GameUi.Image(screen, GameUi.Background);

        // The board first, so that the bars and panels are drawn over the strips it scrolls under.
        controller._picturePanel = BoardBuilder.Create(screen);

        BuildTopBar(screen, controller);
        BuildBoardFoot(screen, controller);
        BuildBottomPanel(screen, controller);
        BuildHintPanel(screen, controller);

        var banner = GameUi.Box("BannerSpace", screen, Bottom, Vector2.Zero, new Vector2(0, 0));
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = new Vector2(1, 0);
        controller._bannerSpace = banner;

        var keys = root.AddComponent<GameKeys>();
        keys._controller = controller;
        keys._bottomPanel = controller._bottomPanel;
        controller._backButton!.GameObject.AddComponent<ButtonKeyBind>()._bindKey = KeyCode.Escape;

        controller._completeDialog = CompletePopupLayout.Build(screen, controller);
        controller.colorPalette = Templates.Get(ColorPaletteTemplate.Path);
        return controller;
    }

    private static void BuildTopBar(RectTransform screen, GameController controller)
    {
        var bar = GameUi.Box("TopBar", screen, Top, Vector2.Zero, new Vector2(0, TopBarHeight));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        GameUi.Image(bar, GameUi.Panel);

        var back = GameUi.IconButton("Back", bar, Left, new Vector2(8, 0), "Sprites/back", controller.OnClickBack);
        controller._backButton = back;
        GameUi.IconButton("Settings", bar, Right, new Vector2(-8, 0), "Sprites/settings", controller.OnClickSetting);

        // The balance with the shop: one pill, the whole of it opens the shop.
        var coins = GameUi.Box("Coins", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(232, 72));
        var pill = GameUi.Image(coins, GameUi.Background);
        GameUi.Button(coins, pill, controller.OnClickShop);
        var coinIcon = GameUi.Box("Icon", coins, Left, new Vector2(12, 0), new Vector2(48, 48));
        GameUi.Image(coinIcon, Color.White, "Sprites/coin").RaycastTarget = false;
        controller._coinText = GameUi.Label(
            GameUi.Box("Balance", coins, Left, new Vector2(68, 0), new Vector2(104, 64)),
            "0",
            32,
            GameUi.Ink,
            TextAnchor.MiddleLeft);
        var plus = GameUi.Box("Shop", coins, Right, new Vector2(-10, 0), new Vector2(48, 48));
        GameUi.Image(plus, GameUi.Gold).RaycastTarget = false;
        GameUi.Label(GameUi.Stretch("Plus", plus), "+", 36, Color.White);

        var debug = GameUi.Box("DebugAlmostClear", bar, Left, new Vector2(104, 0), new Vector2(96, 64));
        var debugImage = GameUi.Image(debug, GameUi.Warning.WithAlpha(0.85f));
        GameUi.Button(debug, debugImage, controller.DebugAlmostClear);
        GameUi.Label(GameUi.Stretch("Label", debug), "DBG", 26, Color.White);
        controller._debugAlmostClearButton = debug.GameObject;
    }

    private static void BuildBoardFoot(RectTransform screen, GameController controller)
    {
        var foot = GameUi.Box("BoardFoot", screen, Bottom, new Vector2(0, BottomPanelHeight + BottomPanelGap), new Vector2(0, 112));
        foot.AnchorMin = Vector2.Zero;
        foot.AnchorMax = new Vector2(1, 0);
        controller._boardFoot = foot;

        var zoom = GameUi.Box("Zoom", foot, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(88, 88));
        var zoomCard = GameUi.Image(zoom, GameUi.Panel);
        var icon = GameUi.Box("Icon", zoom, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        GameUi.Image(icon, Color.White, "Sprites/zoom").RaycastTarget = false;
        GameUi.Button(zoom, zoomCard, controller.OnClickZoom);

    }

    private static void BuildBottomPanel(RectTransform screen, GameController controller)
    {
        var panel = GameUi.Box("BottomPanel", screen, Bottom, new Vector2(0, BottomPanelGap), new Vector2(0, BottomPanelHeight));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);
        GameUi.Image(panel, GameUi.Panel);
        controller._bottomPanel = panel;

        // The palette row scrolls sideways inside its viewport when its buttons do not fit.
        var scroll = GameUi.Stretch("PaletteScroll", panel);
        scroll.OffsetMin = new Vector2(8, 3);
        scroll.OffsetMax = new Vector2(-116, -3);
        var viewport = GameUi.Stretch("Viewport", scroll);
        viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);
        viewport.GameObject.AddComponent<RectMask>();

        var contents = GameUi.Box("ColorPaletteContents", viewport, new Vector2(0f, 0.5f), Vector2.Zero, ColorPaletteTemplate.Size);
        contents.GameObject.Tag = ColorPanel.PaletteTag;
        var row = contents.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset { Left = 4, Right = 4 };
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        scrollRect.Viewport = viewport;
        scrollRect.Content = contents;
        scrollRect.Horizontal = true;
        scrollRect.Vertical = false;
        scrollRect.MovementType = MovementType.Clamped;
        controller.colorPaletteContents = contents;
        controller.colorPaletteScroll = scrollRect;

        controller.bucketPanel = BuildBucket(panel, controller);
    }

    private static BucketPanel BuildBucket(RectTransform panel, GameController controller)
    {
        var root = GameUi.Box("Bucket", panel, Right, new Vector2(-16, 0), ColorPaletteTemplate.Size);
        var hit = GameUi.Image(root, new Color(1, 1, 1, 0.001f));
        var card = GameUi.Box("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 104));
        var cardImage = GameUi.Image(card, GameUi.Background);
        cardImage.RaycastTarget = false;
        var ring = GameUi.Box("Selected", root, Top, new Vector2(0, -4 + ColorPaletteTemplate.Lift), new Vector2(74, 74));
        GameUi.Image(ring, GameUi.Primary).RaycastTarget = false;
        var well = GameUi.Box("Well", root, Top, new Vector2(0, -9), new Vector2(64, 64));
        GameUi.Image(well, GameUi.Panel).RaycastTarget = false;
        var icon = GameUi.Box("Icon", well, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var iconImage = GameUi.Image(icon, Color.White, "Sprites/bucket");
        iconImage.RaycastTarget = false;
        GameUi.Label(
            GameUi.Box("Cost", root, Bottom, Vector2.Zero, new Vector2(88, 30)),
            "1",
            26,
            GameUi.Gold);

        var bucket = root.GameObject.AddComponent<BucketPanel>();
        bucket.selected = ring.GameObject;
        bucket._panelImage = cardImage;
        bucket.gameScene = controller;
        GameUi.Button(root, iconImage, bucket.Selected);
        _ = hit;
        return bucket;
    }

    // The hint panel rests at the left edge with only its arrow showing; the arrow slides it out.
    private static void BuildHintPanel(RectTransform screen, GameController controller)
    {
        const float arrowWidth = 56f;
        const float width = 212f;
        var panel = GameUi.Box("HintPanel", controller._boardFoot!, new Vector2(0f, 0.5f), new Vector2(arrowWidth - width, 0), new Vector2(width, 96));
        GameUi.Image(panel, GameUi.Panel);
        var hint = panel.GameObject.AddComponent<HintPanel>();

        var arrow = GameUi.Box("Arrow", panel, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(arrowWidth, 96));
        var arrowImage = GameUi.Image(arrow, GameUi.Panel);
        GameUi.Button(arrow, arrowImage, hint.Open);
        hint._arrowText = GameUi.Label(GameUi.Stretch("Label", arrow), ">", 36, GameUi.SecondaryInk);

        var button = GameUi.Box("Hint", panel, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(width - arrowWidth - 16, 80));
        var buttonImage = GameUi.Image(button, GameUi.Primary);
        GameUi.Button(button, buttonImage, controller.OnClickHint);
        var icon = GameUi.Box("Icon", button, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(64, 64));
        GameUi.Image(icon, Color.White, "Sprites/hint").RaycastTarget = false;
        GameUi.Label(GameUi.Box("Cost", button, new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(56, 64)), "1", 30, Color.White);
        controller._hintPanel = hint;
        _ = screen;
    }
}
