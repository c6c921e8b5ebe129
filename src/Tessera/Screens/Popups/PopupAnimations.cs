using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Popups;

/// <summary>
/// The "Open" and "Close" states of a popup window: it grows from 0.9 to full size while fading in
/// over 0.2 s, and the reverse on close.
/// </summary>
public static class PopupAnimations
{
    public const string Open = "Open";
    public const string Close = "Close";
    public const float Duration = 0.2f;
    public const float StartScale = 0.9f;

    /// <summary>Gives the popup root a canvas group and an animator with both states; it opens when it wakes.</summary>
    public static Animator AddTo(GameObject popup)
    {
        var group = popup.GetComponent<CanvasGroup>() ?? popup.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        popup.Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        var animator = popup.AddComponent<Animator>();
        animator.AddState(Open, _ => Animate(popup.Transform, group, 1f));
        animator.AddState(Close, _ => Animate(popup.Transform, group, 0f));
        animator.DefaultState = Open;
        return animator;
    }

    // One value drives both the size and the fade, from wherever the window is now.
    private static Tween Animate(RectTransform window, CanvasGroup group, float target)
    {
        float progress = group.Alpha;
        return Tween.To(
                () => progress,
                p =>
                {
                    progress = p;
                    group.Alpha = p;
                    float s = StartScale + (1f - StartScale) * p;
                    window.LocalScale = new Vector3(s, s, 1f);
                },
                target,
                Duration)
            .SetEase(Ease.OutQuad);
    }
}
