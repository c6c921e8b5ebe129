using Tessera.Engine.Tweens;

namespace Tessera.Engine.Ui;

/// <summary>Tween shortcuts for canvas groups and graphics; each targets the component and ends with it.</summary>
public static class UiTweens
{
    /// <summary>Fades the group's alpha.</summary>
    public static Tweener<float> DOFade(this CanvasGroup target, float endValue, float duration) =>
        Tween.To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);

    /// <summary>Fades the alpha of the graphic's colour.</summary>
    public static Tweener<float> DOFade(this Graphic target, float endValue, float duration) =>
        Tween.To(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), endValue, duration).SetTarget(target);

    /// <summary>Moves the graphic's colour (alpha included).</summary>
    public static Tweener<Color> DOColor(this Graphic target, Color endValue, float duration) =>
        Tween.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>Moves an image's fill amount.</summary>
    public static Tweener<float> DOFillAmount(this Image target, float endValue, float duration) =>
        Tween.To(() => target.FillAmount, f => target.FillAmount = f, Mathf.Clamp01(endValue), duration).SetTarget(target);

    /// <summary>Kills the tweens that target the component; returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tween.Kill(target, complete);
}
