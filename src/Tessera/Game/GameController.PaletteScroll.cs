using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Game;

// The palette row scrolls so that the selected button is always in view.
public sealed partial class GameController
{
    private const float PaletteScrollDuration = 0.2f;

    private Tween? _paletteScroll;

    private void ScrollToSelected()
    {
        if (colorPaletteScroll?.Viewport is not { } viewport || colorPaletteContents is not { } content)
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

        var padding = content.GameObject.GetComponent<HorizontalLayoutGroup>()?.Padding ?? default;
        float width = Layout.ColorPaletteTemplate.Size.X;
        float view = viewport.Rect.Width;
        float left = padding.Left + (position * width);
        float right = left + width;
        float shown = -content.AnchoredPosition.X;
        float target = shown;
        if (left < shown)
        {
            target = left - padding.Left;
        }
        else if (right > shown + view)
        {
            target = right + padding.Right - view;
        }

        target = Math.Clamp(target, 0f, Math.Max(0f, content.SizeDelta.X - view));
        if (MathF.Abs(target - shown) < 0.5f)
        {
            return;
        }

        colorPaletteScroll.StopMovement();
        _paletteScroll?.Kill();
        _paletteScroll = content.DOAnchorPosX(-target, PaletteScrollDuration).SetLink(GameObject);
    }
}
