using System.Numerics;
using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Game.Layout;

/// <summary>
/// Arranges the game screen for the window's shape. Portrait: the palette is a row in the bottom
/// panel above the banner, the bucket at its end, the board between the bars. Landscape: the board
/// takes the left and centre down to the banner, and the same panel stands as a column on the
/// right, its palette a scrolling grid two swatches wide with the bucket at the column's foot. The
/// banner keeps its strip across the window's foot, where the advert service draws it centred, so
/// only the board stops above it and the column reaches down past it. A resize that changes the
/// shape, or the board's size, refits the picture keeping the zoom level and the dot at the view's centre.
/// </summary>
public sealed class GameScreenShape : Component
{
    /// <summary>The landscape column's width: two swatches with the house spacing around them.</summary>
    public const float ColumnWidth = 240f;

    /// <summary>Swatches side by side in the landscape column.</summary>
    public const int ColumnSwatches = 2;

    private const float Margin = HouseStyle.Grid;

    private Parts? _parts;
    private LandscapeFrame? _frame;
    private bool _arranged;
    private bool _landscape;
    private float _banner = PicturePanel.NoBannerHeight;
    private Vector2 _boardSize;

    /// <summary>Raised after the screen took another arrangement (not after the first).</summary>
    public event Action? Rearranged;

    /// <summary>Whether the screen is in its landscape arrangement now.</summary>
    public bool IsLandscape => _landscape;

    /// <summary>How many swatches stand side by side in the palette now.</summary>
    public int PaletteColumns => _landscape ? ColumnSwatches : int.MaxValue;

    internal void Bind(Parts parts)
    {
        _parts = parts;
        _frame = LandscapeFrame.Of(parts.BottomPanel);
    }

    /// <summary>Arranges the screen for the shape it has now, with the banner <paramref name="banner"/> units high.</summary>
    public void Arrange(float banner)
    {
        _banner = banner;
        Apply(_frame?.IsLandscape == true);
    }

    /// <summary>Sizes the palette's contents for the buttons it holds, as a row or as the column's grid.</summary>
    public void SizePalette()
    {
        if (_parts is not { } p)
        {
            return;
        }

        int count = p.PaletteContents.ChildCount;
        var cell = ColorPaletteTemplate.Size;
        if (_landscape)
        {
            var pad = p.Grid.Padding;
            var spacing = p.Grid.Spacing;
            int rows = (count + ColumnSwatches - 1) / ColumnSwatches;
            p.PaletteContents.SizeDelta = new Vector2(
                pad.Left + pad.Right + (ColumnSwatches * cell.X) + ((ColumnSwatches - 1) * spacing.X),
                pad.Top + pad.Bottom + (rows * cell.Y) + (Math.Max(0, rows - 1) * spacing.Y));
        }
        else
        {
            var pad = p.Row.Padding;
            p.PaletteContents.SizeDelta = new Vector2((cell.X * count) + pad.Left + pad.Right, cell.Y);
        }
    }

    /// <summary>
    /// Where the button at <paramref name="position"/> in the palette's order lies along the
    /// palette's scrolling axis: its start and end from the contents' leading edge.
    /// </summary>
    public (float Start, float End) SpanOf(int position)
    {
        var cell = ColorPaletteTemplate.Size;
        if (_parts is not { } p)
        {
            return (0f, 0f);
        }

        if (_landscape)
        {
            float top = p.Grid.Padding.Top + (position / ColumnSwatches * (cell.Y + p.Grid.Spacing.Y));
            return (top, top + cell.Y);
        }

        float left = p.Row.Padding.Left + (position * cell.X);
        return (left, left + cell.X);
    }

    protected override void Update()
    {
        if (!_arranged || _frame is null)
        {
            return;
        }

        if (_frame.IsLandscape != _landscape)
        {
            Apply(_frame.IsLandscape);
            Rearranged?.Invoke();
        }
        else if (_parts is { } p && p.Board.Transform.Rect.Size != _boardSize)
        {
            Refit(p.Board);
        }
    }

    private void Apply(bool landscape)
    {
        if (_parts is not { } p)
        {
            return;
        }

        _arranged = true;
        _landscape = landscape;
        if (landscape)
        {
            ArrangeLandscape(p);
        }
        else
        {
            ArrangePortrait(p);
        }

        p.Row.Enabled = !landscape;
        p.Grid.Enabled = landscape;
        p.PaletteScroll.Horizontal = !landscape;
        p.PaletteScroll.Vertical = landscape;
        p.PaletteScroll.StopMovement();
        SizePalette();
        LayoutRebuilder.ForceRebuildLayoutImmediate(p.PaletteContents);
        Refit(p.Board);
    }

    private void ArrangePortrait(Parts p)
    {
        float bottom = _banner + GameScreenLayout.BottomPanelGap;
        Place(p.BottomPanel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, bottom), new Vector2(-16, GameScreenLayout.BottomPanelHeight));
        p.PaletteScrollRect.OffsetMin = new Vector2(8, 3);
        p.PaletteScrollRect.OffsetMax = new Vector2(-112, -3);
        Place(p.PaletteContents, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, p.PaletteContents.SizeDelta);
        Place(p.Bucket, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), ColorPaletteTemplate.Size);

        // The panel's gaps and rounded corners show the house background, not the board beneath.
        p.Backing.GameObject.SetActive(true);
        Place(p.Backing, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, _banner), new Vector2(0, GameScreenLayout.BottomPanelGap + GameScreenLayout.BottomPanelHeight));

        float foot = bottom + GameScreenLayout.BottomPanelHeight;
        Place(p.BoardFoot, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, foot), new Vector2(0, GameScreenLayout.FootHeight));
        p.Board.PlaceIn(new BoardArea(PicturePanel.TopSpace, _banner + PicturePanel.BottomSpace, 0f, PicturePanel.BottomSpace));
    }

    private void ArrangeLandscape(Parts p)
    {
        float side = ColumnWidth + (2 * Margin);
        var panel = p.BottomPanel;
        panel.AnchorMin = new Vector2(1, 0);
        panel.AnchorMax = new Vector2(1, 1);
        panel.Pivot = new Vector2(1, 0.5f);
        panel.OffsetMin = new Vector2(-Margin - ColumnWidth, Margin);
        panel.OffsetMax = new Vector2(-Margin, -PicturePanel.TopSpace - Margin);

        // The bucket stands at the column's foot; the swatches scroll in the rest of it.
        var bucket = ColorPaletteTemplate.Size;
        Place(p.Bucket, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Margin), bucket);
        p.PaletteScrollRect.OffsetMin = new Vector2(8, Margin + bucket.Y + Margin);
        p.PaletteScrollRect.OffsetMax = new Vector2(-8, -8);
        Place(p.PaletteContents, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, p.PaletteContents.SizeDelta);

        p.Backing.GameObject.SetActive(false);

        float bottom = _banner + Margin;
        Place(p.BoardFoot, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(-side / 2, bottom), new Vector2(-side, GameScreenLayout.FootHeight));
        p.Board.PlaceIn(new BoardArea(PicturePanel.TopSpace, bottom, side, 0f));
    }

    private void Refit(PicturePanel board)
    {
        board.ScrollView.Refit();
        _boardSize = board.Transform.Rect.Size;
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>What the shape moves: made by the screen's builder.</summary>
    internal sealed record Parts(
        PicturePanel Board,
        RectTransform BottomPanel,
        RectTransform Backing,
        RectTransform BoardFoot,
        RectTransform PaletteScrollRect,
        ScrollRect PaletteScroll,
        RectTransform PaletteContents,
        HorizontalLayoutGroup Row,
        GridLayoutGroup Grid,
        RectTransform Bucket);
}
