using System.Numerics;
using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Game.Layout;

/// <summary>
/// Builds the "Game" screen: the top bar (back, coins with the shop, settings), the board between
/// the bars, the zoom button and the sliding hint panel over the board's foot, the bottom panel
/// with the palette row and the bucket above the banner, and the completion popup (hidden).
/// <see cref="GameScreenShape"/> rearranges it for a landscape window.
/// </summary>
internal static class GameScreenLayout
{
    public const float BottomPanelHeight = 110f;
    public const float BottomPanelGap = 10f;
    public const float FootHeight = 112f;

    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    public static GameController Build()
    {
        var screen = ScreenRoot.Create(Screens.Common.ScreenNames.Game);
        screen.Root.Tag = "Canvas";
        var controller = screen.Root.AddComponent<GameController>();
        var frame = screen.Frame;

        var top = BuildTopBar(frame, controller);
        var foot = BuildBoardFoot(frame, controller);
        var backing = UiKit.Box("BottomBacking", frame, Vector2.Zero, new Vector2(0, BottomPanelGap + BottomPanelHeight), new Vector2(0.5f, 0f));
        backing.AnchorMin = Vector2.Zero;
        backing.AnchorMax = new Vector2(1, 0);
        backing.GameObject.AddComponent<Image>().Color = HouseStyle.Background; // takes the presses too: no hidden dot is painted
        var bottom = BuildBottomPanel(frame, controller);

        var banner = UiKit.Box("BannerSpace", frame, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f));
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = new Vector2(1, 0);

        // The board goes first, so that the bars and panels are drawn over the strips it scrolls
        // under; its total of remaining dots goes into the foot's pill.
        var board = BoardBuilder.Create(new BoardSlots(frame, foot.Remaining));
        board.Transform.SetAsFirstSibling();

        screen.Root.AddComponent<GameKeys>().Bind(controller, bottom.Panel);
        var shape = screen.Root.AddComponent<GameScreenShape>();
        shape.Bind(new GameScreenShape.Parts(
            board,
            bottom.Panel,
            backing,
            foot.Foot,
            bottom.PaletteScroll.Transform,
            bottom.PaletteScroll,
            bottom.PaletteContents,
            bottom.PaletteContents.GameObject.GetComponent<HorizontalLayoutGroup>()!,
            bottom.PaletteContents.GameObject.GetComponent<GridLayoutGroup>()!,
            bottom.Bucket.Transform));

        var completion = CompletePopupLayout.Build(screen.DialogCanvas.Transform, controller);
        controller.Bind(new GameScreenParts(
            board,
            banner,
            bottom.Panel,
            foot.Foot,
            top.Coins,
            top.Back,
            top.DebugAlmostClear,
            Templates.Get(ColorPaletteTemplate.Path),
            bottom.PaletteContents,
            bottom.PaletteScroll,
            bottom.Bucket,
            foot.Hint,
            shape,
            completion));
        return controller;
    }

    private static (Button Back, Text Coins, GameObject DebugAlmostClear) BuildTopBar(RectTransform frame, GameController controller)
    {
        var bar = TopBar.Create(frame, "game_coins");
        bar.Bar.GameObject.AddComponent<Image>().Color = HouseStyle.Panel;
        bar.Back.OnClick.AddListener(controller.OnClickBack);
        bar.Settings.OnClick.AddListener(controller.OnClickSetting);

        // The balance stands where the title would: one pill, and all of it opens the shop.
        bar.Title.GameObject.SetActive(false);
        var coins = UiKit.Box("Coins", bar.Bar, Vector2.Zero, new Vector2(240, 72));
        var pill = UiKit.Sliced(coins.GameObject, RoundedSprites.Pill, HouseStyle.Background);
        GameUi.Button(coins, pill, controller.OnClickShop);
        GameUi.Icon(coins, "coin", new Vector2(-84, 0), 48);
        var balance = GameUi.Number(UiKit.Box("Balance", coins, new Vector2(-4, 0), new Vector2(112, 56)), HouseStyle.BodySize, HouseStyle.Text);
        var plus = UiKit.Box("Shop", coins, new Vector2(-12, 0), new Vector2(52, 52), Right);
        GameUi.Shape(plus, RoundedSprites.Disc, HouseStyle.Coin);
        // The plus is drawn, not typed: a glyph sits on the font's baseline, off the disc's centre.
        UiKit.Box("Across", plus, Vector2.Zero, new Vector2(24, 6)).GameObject.AddComponent<Image>().RaycastTarget = false;
        UiKit.Box("Down", plus, Vector2.Zero, new Vector2(6, 24)).GameObject.AddComponent<Image>().RaycastTarget = false;

        // Paints all but one dot; only a run started with --debug shows it.
        var debug = UiKit.Box("DebugAlmostClear", bar.Bar, new Vector2(104, 0), new Vector2(96, 64), Left);
        GameUi.Button(debug, UiKit.Sliced(debug.GameObject, RoundedSprites.Button, HouseStyle.Warning), controller.DebugAlmostClear);
        GameUi.Number(UiKit.Fill("Label", debug), HouseStyle.CaptionSize, Color.White).Content = "DBG";
        return (bar.Back, balance, debug.GameObject);
    }

    private static (RectTransform Foot, HintPanel Hint, RectTransform Remaining) BuildBoardFoot(RectTransform frame, GameController controller)
    {
        var foot = UiKit.Box("BoardFoot", frame, new Vector2(0, BottomPanelHeight + BottomPanelGap), new Vector2(0, 112), new Vector2(0.5f, 0f));
        foot.AnchorMin = Vector2.Zero;
        foot.AnchorMax = new Vector2(1, 0);

        var zoom = UiKit.Box("Zoom", foot, new Vector2(-HouseStyle.Grid, 0), new Vector2(88, 88), Right);
        GameUi.HitArea(zoom);
        var disc = GameUi.Floating(zoom, RoundedSprites.Disc);
        GameUi.Icon(zoom, "zoom", Vector2.Zero, 64);
        GameUi.Button(zoom, disc, controller.OnClickZoom);

        var hint = BuildHintPanel(foot, controller);

        // The board's total of remaining dots goes into a pill beside the zoom button, under a caption.
        var remaining = UiKit.Box("Remaining", foot, new Vector2(-HouseStyle.Grid - 88 - 12, 0), new Vector2(184, 64), Right);
        var pill = GameUi.Floating(remaining, RoundedSprites.Pill);
        pill.RaycastTarget = true; // all of the pill takes the press that finds the last dots
        GameUi.Button(remaining, pill, controller.OnClickRemaining);
        UiKit.LocalizedLabel(remaining, "game_remaining", new Vector2(14, 0), new Vector2(80, 48), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, Left);
        return (foot, hint, remaining);
    }

    // The hint panel rests at the left edge with only its arrow showing; the arrow slides it out.
    private static HintPanel BuildHintPanel(RectTransform foot, GameController controller)
    {
        const float arrowWidth = 56f;
        const float width = 228f;
        var panel = UiKit.Box("HintPanel", foot, new Vector2(arrowWidth - width, 0), new Vector2(width, 96), Left);
        GameUi.HitArea(panel);
        GameUi.Floating(panel, RoundedSprites.Pill);
        var hint = panel.GameObject.AddComponent<HintPanel>();

        var arrow = UiKit.Box("Arrow", panel, Vector2.Zero, new Vector2(arrowWidth, 96), Right);
        GameUi.Button(arrow, GameUi.HitArea(arrow), hint.Open);
        var arrowText = GameUi.Number(UiKit.Fill("Label", arrow), 40, HouseStyle.SecondaryText);
        arrowText.Content = ">";
        hint.Bind(arrowText);

        var button = UiKit.Box("Hint", panel, new Vector2(12, 0), new Vector2(width - arrowWidth - 20, 80), Left);
        var fill = UiKit.Sliced(button.GameObject, RoundedSprites.Pill, HouseStyle.Primary);
        GameUi.Button(button, fill, controller.OnClickHint);
        GameUi.Icon(button, "hint", new Vector2(-36, 0), 56);
        var cost = GameUi.Number(UiKit.Box("Cost", button, new Vector2(40, 0), new Vector2(56, 56)), HouseStyle.NumberSize, Color.White);
        cost.Content = "1";
        return hint;
    }

    private static (RectTransform Panel, RectTransform PaletteContents, ScrollRect PaletteScroll, BucketPanel Bucket) BuildBottomPanel(RectTransform frame, GameController controller)
    {
        var panel = UiKit.Box("BottomPanel", frame, new Vector2(0, BottomPanelGap), new Vector2(-16, BottomPanelHeight), new Vector2(0.5f, 0f));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);
        UiKit.Sliced(panel.GameObject, RoundedSprites.Panel, HouseStyle.Panel);

        // The palette row scrolls sideways inside its viewport when its buttons do not fit.
        var scroll = UiKit.Fill("PaletteScroll", panel);
        scroll.OffsetMin = new Vector2(8, 3);
        scroll.OffsetMax = new Vector2(-112, -3);
        var viewport = UiKit.Fill("Viewport", scroll);
        GameUi.HitArea(viewport);
        viewport.GameObject.AddComponent<RectMask>();

        var contents = UiKit.Box("ColorPaletteContents", viewport, Vector2.Zero, ColorPaletteTemplate.Size, Left);
        contents.GameObject.Tag = ColorPanel.PaletteTag;
        var row = contents.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset { Left = 4, Right = 4 };
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        // In a landscape window the same buttons stand in a grid down the column (GameScreenShape).
        var grid = contents.GameObject.AddComponent<GridLayoutGroup>();
        grid.Enabled = false;
        grid.CellSize = ColorPaletteTemplate.Size;
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset { Left = 4, Right = 4, Top = 8, Bottom = 8 };
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = GameScreenShape.ColumnSwatches;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        scrollRect.Viewport = viewport;
        scrollRect.Content = contents;
        scrollRect.Horizontal = true;
        scrollRect.Vertical = false;
        scrollRect.MovementType = MovementType.Clamped;
        return (panel, contents, scrollRect, BuildBucket(panel, controller));
    }

    private static BucketPanel BuildBucket(RectTransform panel, GameController controller)
    {
        var root = UiKit.Box("Bucket", panel, new Vector2(-12, 0), ColorPaletteTemplate.Size, Right);
        GameUi.HitArea(root);
        var (card, ring, well) = ColorPaletteTemplate.Frame(root);
        var face = GameUi.Shape(well, RoundedSprites.Button, HouseStyle.Background);
        GameUi.Icon(well, "bucket", Vector2.Zero, 56);

        // Where a swatch shows its count, the bucket shows what each fill costs: a coin and 1.
        var costRow = UiKit.Box("Cost", root, Vector2.Zero, new Vector2(88, 30), new Vector2(0.5f, 0f));
        GameUi.Icon(costRow, "coin", new Vector2(-14, 0), 24).GameObject.Name = "Coin";
        var cost = GameUi.Number(UiKit.Box("Price", costRow, new Vector2(14, 0), new Vector2(32, 30)), HouseStyle.CaptionSize, HouseStyle.Text);
        cost.Content = "1";

        var bucket = root.GameObject.AddComponent<BucketPanel>();
        bucket.Bind(new BucketParts(card, ring, well, cost, controller));
        GameUi.Button(root, face, bucket.Selected);
        return bucket;
    }
}
