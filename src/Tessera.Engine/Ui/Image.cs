using System.Numerics;

namespace Tessera.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown (see <see cref="Image.FillOrigin"/>).</summary>
    Filled,

    /// <summary>Nine slices: the sprite's borders keep their size and the middle stretches (rounded panels).</summary>
    Sliced,
}

public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>
/// A sprite (or, without one, a plain colour) over the object's rectangle. The sprite's bottom
/// row is drawn at the rectangle's bottom edge; negative scale mirrors it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite { get => _sprite; set => LayoutRebuilder.SetInput(ref _sprite, value, this); }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (state sprites of a control).</summary>
    public Sprite? OverrideSprite { get => _overrideSprite; set => LayoutRebuilder.SetInput(ref _overrideSprite, value, this); }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; }

    /// <summary>Horizontal fill, 0…1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Sprite pixels per canvas unit for the borders of a sliced image (2 draws a 48-pixel corner 24 units wide).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect inside the rectangle (shrinking one side about the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            return;
        }

        var t = Transform;
        t.AnchorMax = t.AnchorMin;
        t.SizeDelta = sprite.Rect.Size;
    }

    /// <summary>The local rectangle drawn, after keeping the aspect.</summary>
    public Rect DrawnRect
    {
        get
        {
            var r = Transform.Rect;
            var sprite = ActiveSprite;
            if (!PreserveAspect || sprite == null || sprite.Rect.Height <= 0 || r.Height <= 0)
            {
                return r;
            }

            float spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
            float rectRatio = r.Width / r.Height;
            var pivot = Transform.Pivot;
            if (spriteRatio > rectRatio)
            {
                float old = r.Height;
                r.Height = r.Width / spriteRatio;
                r.Y += (old - r.Height) * pivot.Y;
            }
            else
            {
                float old = r.Width;
                r.Width = r.Height * spriteRatio;
                r.X += (old - r.Width) * pivot.X;
            }

            return r;
        }
    }

    protected internal override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        var sprite = ActiveSprite;
        if (sprite != null && (sprite.IsDestroyed || sprite.Texture.IsDestroyed))
        {
            return;
        }

        var r = DrawnRect;
        var source = sprite?.Rect ?? default;
        if (Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            ImageSlicing.AddSliced(context, sprite, r, PixelsPerUnitMultiplier, toScreen, color);
            return;
        }

        if (Type == ImageType.Filled)
        {
            float fill = _fillAmount;
            if (fill <= 0f)
            {
                return;
            }

            if (FillOrigin == FillOrigin.Right)
            {
                r.X += r.Width * (1f - fill);
                source.X += source.Width * (1f - fill);
            }

            r.Width *= fill;
            source.Width *= fill;
        }

        context.AddRect(sprite?.Texture, source, r, toScreen, color);
    }

    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.PreferredWidth => ActiveSprite?.Rect.Width ?? 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.PreferredHeight => ActiveSprite?.Rect.Height ?? 0;

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;
}
