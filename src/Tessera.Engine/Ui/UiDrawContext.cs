using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Ui;

/// <summary>
/// What a graphic draws into: the frame's draw list and the clip rectangle in force. Quads wholly
/// outside the clip are left out, so long scrolled lists cost only what shows.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(DrawList list)
    {
        List = list;
    }

    public DrawList List { get; internal set; }

    /// <summary>The clip in screen pixels, when a mask above is in force.</summary>
    public Rect Clip { get; internal set; }

    public bool HasClip { get; internal set; }

    /// <summary>Adds a quad unless it lies wholly outside the clip.</summary>
    public void AddQuad(Texture2D? texture, Rect source, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color)
    {
        if (HasClip && !Clip.Overlaps(Bounds(bl, tl, tr, br)))
        {
            return;
        }

        List.AddQuad(texture, source, bl, tl, tr, br, color);
    }

    /// <summary>Adds a layer's quad unless it lies wholly outside the clip.</summary>
    public void AddLayer(RenderTexture layer, Rect source, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color)
    {
        if (HasClip && !Clip.Overlaps(Bounds(bl, tl, tr, br)))
        {
            return;
        }

        List.AddLayer(layer, source, bl, tl, tr, br, color);
    }

    /// <summary>Adds a local rectangle, mapped to the screen corner by corner (so rotation and mirroring carry over).</summary>
    public void AddRect(Texture2D? texture, Rect source, Rect local, in Matrix3x2 toScreen, Color color) =>
        AddQuad(
            texture,
            source,
            Vector2.Transform(new Vector2(local.XMin, local.YMin), toScreen),
            Vector2.Transform(new Vector2(local.XMin, local.YMax), toScreen),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), toScreen),
            color);

    public void AddText(Font font, string text, float size, Vector2 origin, Color color, float rotation = 0f) =>
        List.AddText(font, text, size, origin, color, rotation);

    /// <summary>The axis-aligned box around four points.</summary>
    public static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
