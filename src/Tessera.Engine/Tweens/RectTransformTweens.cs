using System.Numerics;

namespace Tessera.Engine.Tweens;

/// <summary>
/// Tween shortcuts for a <see cref="RectTransform"/>. Each targets the transform (see
/// <see cref="DOKill"/>) and stops by itself when the transform's object is destroyed.
/// </summary>
public static class RectTransformTweens
{
    /// <summary>Scales uniformly to <paramref name="endValue"/> (x, y and z).</summary>
    public static Tweener<Vector3> DOScale(this RectTransform target, float endValue, float duration) =>
        target.DOScale(new Vector3(endValue), duration);

    public static Tweener<Vector3> DOScale(this RectTransform target, Vector3 endValue, float duration) =>
        Tween.To(() => target.LocalScale, v => target.LocalScale = v, endValue, duration).SetTarget(target);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform target, Vector2 endValue, float duration) =>
        Tween.To(() => target.AnchoredPosition, v => target.AnchoredPosition = v, endValue, duration).SetTarget(target);

    public static Tweener<float> DOAnchorPosX(this RectTransform target, float endValue, float duration) =>
        Tween.To(() => target.AnchoredPosition.X, x => target.AnchoredPosition = target.AnchoredPosition with { X = x }, endValue, duration).SetTarget(target);

    public static Tweener<float> DOAnchorPosY(this RectTransform target, float endValue, float duration) =>
        Tween.To(() => target.AnchoredPosition.Y, y => target.AnchoredPosition = target.AnchoredPosition with { Y = y }, endValue, duration).SetTarget(target);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform target, Vector2 endValue, float duration) =>
        Tween.To(() => target.SizeDelta, v => target.SizeDelta = v, endValue, duration).SetTarget(target);

    /// <summary>Moves the pivot's x in the parent's frame (the anchored position follows).</summary>
    public static Tweener<float> DOLocalMoveX(this RectTransform target, float endValue, float duration) =>
        Tween.To(() => target.LocalPosition.X, x => SetLocalX(target, x), endValue, duration).SetTarget(target);

    /// <summary>Moves the pivot's x on screen (the anchored position follows).</summary>
    public static Tweener<float> DOMoveX(this RectTransform target, float endValue, float duration) =>
        Tween.To(() => target.Position.X, x => SetWorldX(target, x), endValue, duration).SetTarget(target);

    /// <summary>Turns about z to <paramref name="endDegrees"/>, counter-clockwise positive.</summary>
    public static Tweener<float> DORotate(this RectTransform target, float endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.To(
            () => target.LocalRotation,
            z => target.LocalRotation = z,
            endDegrees,
            duration,
            mode == RotateMode.Fast ? Interpolators.ShortestAngle : Interpolators.Float)
        .SetTarget(target);

    /// <summary>Kills the tweens that target <paramref name="target"/>; returns how many.</summary>
    public static int DOKill(this RectTransform target, bool complete = false) => Tween.Kill(target, complete);

    private static void SetLocalX(RectTransform target, float x)
    {
        var p = target.AnchoredPosition;
        p.X += x - target.LocalPosition.X;
        target.AnchoredPosition = p;
    }

    private static void SetWorldX(RectTransform target, float x)
    {
        var worldDelta = new Vector2(x - target.Position.X, 0);
        var toParent = target.Parent?.WorldToLocal ?? Matrix3x2.Identity;
        target.AnchoredPosition += Vector2.TransformNormal(worldDelta, toParent);
    }
}
