using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Game;

// The palette scrolls so that the selected button is always in view: sideways along the bottom
// row, or up and down the landscape column.
public sealed partial class GameController
{
    private const float PaletteScrollDuration = 0.2f;

    private Tween? _paletteScroll;

    // The palette's scroll is along another axis after a change of shape: the selection is brought back into view at once.
    private void OnScreenRearranged() => ScrollToSelected(immediate: true);

    private void ScrollToSelected(bool immediate = false)
    {
        if (colorPaletteScroll?.Viewport is not { } viewport || colorPaletteContents is not { } content || _parts?.Shape is not { } shape)
        {
            return;
        }

        int position = -1;
        for (int i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).GameObject.GetComponent<ColorPanel>() is { number: var n } && n == selectedPalette)
            {
                position = i;
                break;
            }
        }

        if (position < 0)
        {
            return;
        }

        // Along the scrolling axis: the row scrolls left by −x, the column scrolls up by +y.
        bool vertical = shape.IsLandscape;
        var (start, end) = shape.SpanOf(position);
        float margin = shape.SpanOf(0).Start; // the contents' padding before the first button
        float view = vertical ? viewport.Rect.Height : viewport.Rect.Width;
        float length = vertical ? content.SizeDelta.Y : content.SizeDelta.X;
        float shown = vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        float target = shown;
        if (start < shown)
        {
            target = start - margin;
        }
        else if (end > shown + view)
        {
            target = end + margin - view;
        }

        target = Math.Clamp(target, 0f, Math.Max(0f, length - view));
        if (MathF.Abs(target - shown) < 0.5f)
        {
            return;
        }

        colorPaletteScroll.StopMovement();
        _paletteScroll?.Kill();
        if (immediate)
        {
            content.AnchoredPosition = vertical ? content.AnchoredPosition with { Y = target } : content.AnchoredPosition with { X = -target };
            return;
        }

        _paletteScroll = vertical
            ? content.DOAnchorPosY(target, PaletteScrollDuration).SetLink(GameObject)
            : content.DOAnchorPosX(-target, PaletteScrollDuration).SetLink(GameObject);
    }
}
