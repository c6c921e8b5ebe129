using System.Numerics;
using Tessera.Engine;

namespace Tessera.Platform.Desktop;

/// <summary>
/// White rounded rectangles, made once per size and tinted by the image colour. The engine draws
/// sprites stretched, so each size gets its own texture and the corners stay round.
/// </summary>
public static class RoundedSprites
{
    private static readonly Dictionary<(int W, int H, int R), Sprite> _made = [];

    public static Sprite For(Vector2 size, int radius)
    {
        int w = Math.Clamp((int)MathF.Round(size.X), 1, 2048);
        int h = Math.Clamp((int)MathF.Round(size.Y), 1, 2048);
        int r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        if (_made.TryGetValue((w, h, r), out var sprite) && !sprite.IsDestroyed && !sprite.Texture.IsDestroyed)
        {
            return sprite;
        }

        var texture = new Texture2D(w, h, $"rounded {w}x{h} r{r}") { FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                texture.SetPixel32(x, y, new Color32(255, 255, 255, Coverage(x, y, w, h, r)));
            }
        }

        texture.Apply();
        sprite = Sprite.Create(texture);
        _made[(w, h, r)] = sprite;
        return sprite;
    }

    // Alpha of one pixel: full inside, a one-pixel soft edge on the corner arcs.
    private static byte Coverage(int x, int y, int w, int h, int r)
    {
        if (r == 0)
        {
            return 255;
        }

        float cx = Math.Clamp(x + 0.5f, r, w - r);
        float cy = Math.Clamp(y + 0.5f, r, h - r);
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        return (byte)(Math.Clamp(r + 0.5f - distance, 0f, 1f) * 255f);
    }
}
