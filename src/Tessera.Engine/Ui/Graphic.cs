using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>
/// Something drawn on a canvas. The drawn colour is <see cref="Color"/> times
/// <see cref="RendererColor"/> times the alpha of the canvas groups above. Cross-fades animate
/// <see cref="RendererColor"/> only, so a control's tint never overwrites the colour a layout or
/// a script gave the graphic.
/// </summary>
public abstract class Graphic : Component
{
    private Color _rendererColor = Color.White;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeUnscaled;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier that cross-fades animate; white when no fade has run.</summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set => _rendererColor = value;
    }

    /// <summary>A cross-fade is running.</summary>
    public bool IsFading { get; private set; }

    /// <summary>Held by <see cref="GraphicFades"/>; separate from <see cref="IsFading"/> so a fade restarted in the same frame is not listed twice.</summary>
    internal bool InFadeList { get; set; }

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets the alpha of <see cref="RendererColor"/> at once.</summary>
    public void SetRendererAlpha(float alpha) => _rendererColor.A = alpha;

    /// <summary>
    /// Fades <see cref="RendererColor"/> to <paramref name="target"/> over <paramref name="duration"/>
    /// seconds (at once when 0 or when the object is inactive). A new fade replaces a running one.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        if (!useRgb && !useAlpha)
        {
            return;
        }

        var current = _rendererColor;
        if (!useRgb)
        {
            target = current.WithAlpha(target.A);
        }
        else if (!useAlpha)
        {
            target.A = current.A;
        }

        if (current == target)
        {
            IsFading = false;
            return;
        }

        if (duration <= 0f || !IsActiveAndEnabled)
        {
            IsFading = false;
            _rendererColor = target;
            return;
        }

        _fadeFrom = current;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        IsFading = true;
        if (!InFadeList)
        {
            InFadeList = true;
            GraphicFades.Add(this);
        }
    }

    /// <summary>Fades the alpha of <see cref="RendererColor"/> only.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(Color.White.WithAlpha(alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>Whether a screen point hits this graphic (its rectangle, by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint, in Matrix3x2 toScreen)
    {
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
        {
            return false;
        }

        return Transform.Rect.Contains(Vector2.Transform(screenPoint, toLocal));
    }

    /// <summary>
    /// Adds this graphic's drawing. <paramref name="toScreen"/> maps the object's local frame to
    /// screen pixels; <paramref name="color"/> is the final colour (groups and fades applied).
    /// </summary>
    protected internal abstract void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color);

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool StepFade()
    {
        if (!IsFading || IsDestroyed)
        {
            IsFading = false;
            return false;
        }

        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            _rendererColor = _fadeTo; // a hidden graphic shows its end colour when it comes back
            IsFading = false;
            return false;
        }

        _fadeElapsed += _fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = _fadeDuration <= 0 ? 1f : Mathf.Clamp01(_fadeElapsed / _fadeDuration);
        _rendererColor = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
        if (t >= 1f)
        {
            IsFading = false;
            return false;
        }

        return true;
    }
}
