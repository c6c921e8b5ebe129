using System.Runtime.CompilerServices;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Layers drawn on the processor, for the headless host: the same redraws and patches a window's
/// backend carries out on the graphics card, so tests can read what a layer holds. Quads are taken
/// as axis-aligned (what layers are built from), a pixel belongs to a quad when its centre lies
/// inside it, as on the card, textures are sampled at the nearest texel and colours are stored
/// premultiplied by their alpha.
/// </summary>
public sealed class SoftwareLayers
{
    private readonly ConditionalWeakTable<RenderTexture, Color32[]> _pixels = [];

    /// <summary>Carries out what the layers in the list ask for before they are drawn.</summary>
    public void Update(DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Layer is { IsDestroyed: false, UpdateDue: true } layer)
            {
                Update(layer);
            }
        }
    }

    /// <summary>The layer's pixels as last updated, row 0 at the bottom; empty before its first update.</summary>
    public ReadOnlySpan<Color32> Pixels(RenderTexture layer) => _pixels.TryGetValue(layer, out var pixels) ? pixels : [];

    public void Update(RenderTexture layer)
    {
        var pixels = _pixels.GetValue(layer, l => new Color32[l.Width * l.Height]);
        if (layer.RedrawDue)
        {
            Array.Clear(pixels);
            Draw(pixels, layer, layer.Commands);
        }

        foreach (var area in layer.PatchAreas)
        {
            var (x0, y0, x1, y1) = layer.PixelsCovered(area);
            for (int y = y0; y < y1; y++)
            {
                pixels.AsSpan((y * layer.Width) + x0, Math.Max(0, x1 - x0)).Clear();
            }
        }

        Draw(pixels, layer, layer.PatchCommands);
        layer.UpdateDone();
    }

    private static void Draw(Color32[] pixels, RenderTexture layer, DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind == DrawKind.Quad && command.Layer is null)
            {
                DrawQuad(pixels, layer, in command);
            }
        }
    }

    private static void DrawQuad(Color32[] pixels, RenderTexture layer, in DrawCommand command)
    {
        var box = Ui.UiDrawContext.Bounds(command.BottomLeft, command.TopLeft, command.TopRight, command.BottomRight);
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }

        var (x0, y0, x1, y1) = layer.PixelsCovered(box);
        int width = layer.Width;
        var texture = command.Texture;
        var source = command.Source;
        var tint = command.Color;
        for (int y = y0; y < y1; y++)
        {
            float ty = (y + 0.5f - box.Y) / box.Height;
            for (int x = x0; x < x1; x++)
            {
                Color texel = Color.White;
                if (texture != null)
                {
                    float tx = (x + 0.5f - box.X) / box.Width;
                    int sx = Math.Clamp((int)(source.X + (tx * source.Width)), 0, texture.Width - 1);
                    int sy = Math.Clamp((int)(source.Y + (ty * source.Height)), 0, texture.Height - 1);
                    texel = texture.GetPixel(sx, sy);
                }

                float a = texel.A * tint.A;
                ref var d = ref pixels[(y * width) + x];
                float keep = 1f - a;
                d = new Color32(
                    Byte((texel.R * tint.R * a) + (d.R / 255f * keep)),
                    Byte((texel.G * tint.G * a) + (d.G / 255f * keep)),
                    Byte((texel.B * tint.B * a) + (d.B / 255f * keep)),
                    Byte(a + (d.A / 255f * keep)));
            }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
