using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// A gently pulsing ring around each of the last dots of the chosen number (see
/// <see cref="LastDots.RingLimit"/>), drawn over the sketch, the paint and the numbers. A ring
/// never shrinks below a size that reads on the fitted view, and grows with the dot when zoomed in.
/// </summary>
public sealed class LastDotRings : Graphic
{
    /// <summary>Seconds of one pulse: out and back.</summary>
    public const float PulsePeriod = 1.4f;

    // Interface units of the smallest ring's radius, so a ring reads even where a dot is a few pixels.
    private const float MinRadius = 28f;
    private const float PulseDepth = 0.14f;

    private const int RingTexture = 64;

    private LastDots? _dots;
    private Texture2D? _ring;
    private Canvas? _canvas;

    public LastDotRings()
    {
        RaycastTarget = false;
    }

    internal void Bind(LastDots dots) => _dots = dots;

    protected override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        if (_dots is not { ShowsRings: true } dots || dots.Dots.Count == 0)
        {
            return;
        }

        var ring = Ring();
        var rect = Transform.Rect;
        var size = rect.Width / Math.Max(1, dots.Width);
        var cell = Vector2.TransformNormal(new Vector2(size, 0), toScreen).Length();
        _canvas ??= GameObject.GetComponentInParent<Canvas>();
        var unit = _canvas?.ScaleFactor ?? 1f;
        var phase = MathF.Sin(Time.UnscaledTime * (MathF.Tau / PulsePeriod));
        var radius = MathF.Max(cell * 0.95f, MinRadius * unit) * (1f + (PulseDepth * phase));
        var tint = color.WithAlpha(color.A * (0.82f + (0.18f * phase)));
        var source = new Rect(0, 0, RingTexture, RingTexture);
        foreach (var (x, y) in dots.Dots)
        {
            var centre = Vector2.Transform(new Vector2(rect.XMin + ((x + 0.5f) * size), rect.YMax - ((y + 0.5f) * size)), toScreen);
            var bl = centre + new Vector2(-radius, -radius);
            var tl = centre + new Vector2(-radius, radius);
            var tr = centre + new Vector2(radius, radius);
            var br = centre + new Vector2(radius, -radius);
            context.AddQuad(ring, source, bl, tl, tr, br, tint);
        }
    }

    // A blue band with a white edge on both sides, smoothed, so it reads over dark and light dots.
    private Texture2D Ring()
    {
        if (_ring is { IsDestroyed: false } ring)
        {
            return ring;
        }

        ring = new Texture2D(RingTexture, RingTexture, "last-dot-ring") { FilterMode = FilterMode.Bilinear };
        var pixels = new Color32[RingTexture * RingTexture];
        var centre = (RingTexture - 1) / 2f;
        var blue = new Vector3(0x00, 0x65, 0xE5);
        var white = new Vector3(255, 255, 255);
        for (var y = 0; y < RingTexture; y++)
        {
            for (var x = 0; x < RingTexture; x++)
            {
                var r = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (RingTexture / 2f);

                // Radii as parts of the half size: white 0.64…0.72, blue 0.72…0.90, white 0.90…0.98.
                var outer = Band(r, 0.64f, 0.98f);
                var core = Band(r, 0.72f, 0.90f);
                var rgb = Vector3.Lerp(white, blue, core);
                pixels[(y * RingTexture) + x] = new Color32((byte)rgb.X, (byte)rgb.Y, (byte)rgb.Z, (byte)(255 * outer));
            }
        }

        ring.SetPixels32(pixels);
        ring.Apply();
        _ring = ring;
        return ring;
    }

    // 1 inside [from, to], falling to 0 over a texel and a half at each edge.
    private static float Band(float r, float from, float to)
    {
        const float soft = 1.5f / (RingTexture / 2f);
        return Math.Clamp(MathF.Min((r - from) / soft, (to - r) / soft) + 0.5f, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        _ring?.Destroy();
        _ring = null;
    }
}
