using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>A texture (or an area of it, <see cref="UvRect"/> in 0…1) over the object's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The shown area of the texture as fractions, row 0 at the bottom.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        var texture = Texture;
        if (texture != null && texture.IsDestroyed)
        {
            return;
        }

        var r = Transform.Rect;
        var uv = UvRect;
        var source = texture == null ? default : new Rect(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        context.AddRect(texture, source, r, toScreen, color);
    }
}
