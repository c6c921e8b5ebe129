using System.Numerics;
using Tessera.Engine;

namespace Tessera.Screens.Style;

/// <summary>
/// The sliced sprites of the house style, drawn once per run: rounded rectangles for panels and
/// buttons, a pill for toggles, a disc for knobs and page dots, and the soft shadow under popups.
/// They are drawn at twice the canvas resolution, so corners stay smooth in large windows, and
/// share one texture, so a screen of panels and buttons draws from it in one run.
/// </summary>
public static class RoundedSprites
{
    /// <summary>Sprite pixels per canvas unit; images that use these sprites set it as their multiplier.</summary>
    public const float PixelsPerUnit = 2f;

    /// <summary>How far the shadow reaches beyond its panel, in canvas units.</summary>
    public const float ShadowSpread = 24f;

    private static Sprite? _panel;
    private static Sprite? _button;
    private static Sprite? _pill;
    private static Sprite? _disc;
    private static Sprite? _shadow;

    // The sprites' textures belong to the host that drew them.
    static RoundedSprites() => WorldState.OnReset(() => _panel = _button = _pill = _disc = _shadow = null);

    public static Sprite Panel => _panel ??= Rounded("panel", HouseStyle.PanelRadius);

    public static Sprite Button => _button ??= Rounded("button", HouseStyle.ButtonRadius);

    /// <summary>Round ends for toggle tracks 48 units high.</summary>
    public static Sprite Pill => _pill ??= Rounded("pill", 24);

    public static Sprite Disc => _disc ??= Rounded("disc", 24);

    public static Sprite Shadow => _shadow ??= SoftShadow("shadow", HouseStyle.PanelRadius, ShadowSpread);

    private static Sprite Rounded(string name, float radiusUnits)
    {
        int r = (int)(radiusUnits * PixelsPerUnit);
        int size = r * 2 + 2;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Coverage of the pixel by the rounded square: distance from the nearest corner centre.
                float d = CornerDistance(x + 0.5f, y + 0.5f, size, r) - r;
                byte a = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
                pixels[y * size + x] = new Color32(255, 255, 255, a);
            }
        }

        return Finish("rounded_" + name, size, pixels, r);
    }

    private static Sprite SoftShadow(string name, float radiusUnits, float spreadUnits)
    {
        int r = (int)(radiusUnits * PixelsPerUnit);
        int spread = (int)(spreadUnits * PixelsPerUnit);
        int inner = r + spread;
        int size = inner * 2 + 2;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance outside the panel's edge, faded out smoothly over the spread.
                float outside = CornerDistance(x + 0.5f, y + 0.5f, size, inner) - r;
                float t = Math.Clamp(outside / spread, 0f, 1f);
                float falloff = (1f - t) * (1f - t);
                pixels[y * size + x] = new Color32(0, 0, 0, (byte)(falloff * 0.22f * 255f));
            }
        }

        return Finish("rounded_" + name, size, pixels, inner);
    }

    /// <summary>Distance from the centre of the nearest corner circle (0 inside the straight middle).</summary>
    private static float CornerDistance(float x, float y, int size, int inset)
    {
        float cx = Math.Clamp(x, inset + 1, size - inset - 1);
        float cy = Math.Clamp(y, inset + 1, size - inset - 1);
        return Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
    }

    // The house style's shapes share a page, smooth: they are stretched and scaled, never sharpened.
    private static Sprite Finish(string name, int size, Color32[] pixels, int border)
    {
        var sprite = SpritePages.Pack("house-shapes", name, size, size, pixels, FilterMode.Bilinear, 512, 512);
        sprite.Border = new Vector4(border, border, border, border);
        return sprite;
    }
}
