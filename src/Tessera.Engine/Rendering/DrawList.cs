using System.Numerics;

namespace Tessera.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured (or, without texture, plain) quadrilateral.</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>Start clipping to <see cref="DrawCommand.Clip"/> (already intersected with any outer clip).</summary>
    PushClip,

    /// <summary>Return to the clip that was in force before the matching push.</summary>
    PopClip,
}

/// <summary>
/// One drawing step, in screen pixels with the origin at the bottom-left and y up. Quads carry their
/// four corners (bottom-left, top-left, top-right, bottom-right) so rotation and mirroring need no
/// extra state.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;

    /// <summary>A layer to draw instead of <see cref="Texture"/>; its pixels are premultiplied.</summary>
    public RenderTexture? Layer;

    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;

    /// <summary>Texture area in pixels (row 0 at the bottom), matching the corners above.</summary>
    public Rect Source;
    public Color Color;

    public Font? Font;
    public string? Text;

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;

    /// <summary>Top-left of the line box on screen.</summary>
    public Vector2 TextOrigin;

    /// <summary>Rotation of the text about its origin, degrees counter-clockwise.</summary>
    public float TextRotation;

    public Rect Clip;
}

/// <summary>What one frame draws, in order. Reused from frame to frame so that drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[512];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    public void AddQuad(Texture2D? texture, Rect source, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Source = source,
            BottomLeft = bl,
            TopLeft = tl,
            TopRight = tr,
            BottomRight = br,
            Color = color,
        });

    /// <summary>Draws a layer over the four corners; <paramref name="source"/> is in the layer's pixels.</summary>
    public void AddLayer(RenderTexture layer, Rect source, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Layer = layer,
            Source = source,
            BottomLeft = bl,
            TopLeft = tl,
            TopRight = tr,
            BottomRight = br,
            Color = color,
        });

    public void AddText(Font font, string text, float size, Vector2 origin, Color color, float rotation = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Font = font, Text = text, FontSize = size, TextOrigin = origin, Color = color, TextRotation = rotation });

    public void PushClip(Rect clip) => Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = clip });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
