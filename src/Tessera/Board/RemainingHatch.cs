using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Services;

namespace Tessera.Board;

/// <summary>
/// A fine diagonal hatch in a dark and a light grey over the dots of the chosen number that are
/// still to paint, so they stand out over dark and light sketches alike. It is a layer of its own
/// above the paint and the sketch; the paint surface keeps its colours. Zoomed out it is one quad
/// from a mask texture with a few texels per dot (rows kept in step with every paint, uploaded once
/// per paint); zoomed in, where the mask's texels would grow coarse, each visible dot gets a quad
/// cut from a small tile so the stripes keep their fine width on screen.
/// </summary>
public sealed class RemainingHatch : Graphic
{
    /// <summary>The stripes' two greys, see-through enough to keep the sketch under them.</summary>
    public static readonly Color32 Dark = new(40, 40, 48, 100);
    public static readonly Color32 Light = new(255, 255, 255, 120);

    // The stripes run every Period texels: a dark line of two, then light.
    private const int Period = 5;
    private const int DarkWidth = 2;

    // Past this many screen pixels per dot the mask's stripes would grow coarse: draw tiles instead.
    private const float MaskCellLimit = 14f;

    // Up to this many dots left, each is drawn from its own cells of the mask: a few quads fill less than one over the board.
    private const int FewDots = 64;

    // Screen pixels of one tile texel, which keeps a stripe near 5 pixels wide when zoomed in.
    private const float TileTexel = 2.5f;
    private const int TileSize = 128;

    private Texture2D? _mask;
    private Texture2D? _tile;
    private LastDots? _dots;
    private int _width;
    private int _height;
    private int _texelsPerDot = 4;

    public RemainingHatch()
    {
        RaycastTarget = false;
    }

    /// <summary>The mask: <see cref="TexelsPerDot"/> texels a side per dot, row 0 at the picture's bottom.</summary>
    public Texture2D? Mask => _mask;

    public int TexelsPerDot => _texelsPerDot;

    /// <summary>Whether the player's settings ask for the pattern (on unless switched off).</summary>
    public static bool SwitchedOn => GameManager.Instance?.SettingSaveData.MarkRemaining ?? true;

    internal void Bind(LastDots dots) => _dots = dots;

    /// <summary>A clear mask for a picture of <paramref name="width"/> × <paramref name="height"/> dots.</summary>
    internal void Initialize(int width, int height)
    {
        _width = width;
        _height = height;

        // Enough texels for stripes narrower than a dot, without a mask over 256 texels a side.
        var side = Math.Max(width, height);
        _texelsPerDot = side <= 64 ? 4 : side <= 128 ? 2 : 1;
        _mask?.Destroy();
        _mask = new Texture2D(width * _texelsPerDot, height * _texelsPerDot, "remaining-hatch") { FilterMode = FilterMode.Point };
    }

    internal void Clear() => _mask?.Fill(default);

    /// <summary>Draws the stripes into one dot's texels; they continue across neighbours.</summary>
    internal void MarkDot(int x, int y) => WriteDot(x, y, true);

    internal void ClearDot(int x, int y) => WriteDot(x, y, false);

    internal void Apply() => _mask?.Apply();

    private void WriteDot(int x, int y, bool on)
    {
        if (_mask is not { } mask)
        {
            return;
        }

        var t = _texelsPerDot;
        var left = x * t;
        var bottom = (_height - 1 - y) * t;
        for (var ty = bottom; ty < bottom + t; ty++)
        {
            for (var tx = left; tx < left + t; tx++)
            {
                mask.SetPixel32(tx, ty, on ? Stripe(tx, ty) : default);
            }
        }
    }

    private static Color32 Stripe(int tx, int ty) => (tx + ty) % Period < DarkWidth ? Dark : Light;

    protected override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        if (_mask is not { } mask || _dots is not { Number: not 0, Dots.Count: > 0 } dots || !SwitchedOn)
        {
            return;
        }

        var rect = Transform.Rect;
        var cell = Vector2.TransformNormal(new Vector2(rect.Width / _width, 0), toScreen).Length();
        if (cell <= MaskCellLimit)
        {
            if (dots.Dots.Count > FewDots)
            {
                context.AddRect(mask, new Rect(0, 0, mask.Width, mask.Height), rect, toScreen, color);
                return;
            }

            // A few dots left: their own cells of the mask, not a layer over the whole board.
            var size = rect.Width / _width;
            var t = _texelsPerDot;
            foreach (var (x, y) in dots.Dots)
            {
                var local = new Rect(rect.XMin + (x * size), rect.YMax - ((y + 1) * size), size, size);
                context.AddRect(mask, new Rect(x * t, (_height - 1 - y) * t, t, t), local, toScreen, color);
            }

            return;
        }

        DrawTiles(context, dots, rect, toScreen, cell, color);
    }

    // One quad per visible remaining dot; the tile's pattern repeats every Period texels, so any
    // window into it whose offset follows the dot's place continues the stripes of its neighbours.
    private void DrawTiles(UiDrawContext context, LastDots dots, Rect rect, in Matrix3x2 toScreen, float cell, Color color)
    {
        var tile = Tile();
        var span = Math.Min(cell / TileTexel, TileSize - Period);
        var (xMin, xMax, yMin, yMax) = VisibleDots(context, rect, toScreen);
        var size = rect.Width / _width;
        for (var y = yMin; y < yMax; y++)
        {
            for (var x = xMin; x < xMax; x++)
            {
                if (!dots.IsListed(x, y))
                {
                    continue;
                }

                var offset = ((x + (_height - 1 - y)) * span) % Period;
                var local = new Rect(rect.XMin + (x * size), rect.YMax - ((y + 1) * size), size, size);
                context.AddRect(tile, new Rect(offset, 0, span, span), local, toScreen, color);
            }
        }
    }

    // The dots under the clip (the board's viewport), rows from the top; the whole picture without one.
    private (int XMin, int XMax, int YMin, int YMax) VisibleDots(UiDrawContext context, Rect rect, in Matrix3x2 toScreen)
    {
        if (!context.HasClip || !Matrix3x2.Invert(toScreen, out var toLocal))
        {
            return (0, _width, 0, _height);
        }

        var clip = context.Clip;
        var a = Vector2.Transform(new Vector2(clip.XMin, clip.YMin), toLocal);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), toLocal);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var size = rect.Width / _width;
        var xMin = Math.Clamp((int)MathF.Floor((min.X - rect.XMin) / size), 0, _width);
        var xMax = Math.Clamp((int)MathF.Ceiling((max.X - rect.XMin) / size), 0, _width);
        var yMin = Math.Clamp((int)MathF.Floor((rect.YMax - max.Y) / size), 0, _height);
        var yMax = Math.Clamp((int)MathF.Ceiling((rect.YMax - min.Y) / size), 0, _height);
        return (xMin, xMax, yMin, yMax);
    }

    private Texture2D Tile()
    {
        if (_tile is { IsDestroyed: false } tile)
        {
            return tile;
        }

        tile = new Texture2D(TileSize, TileSize, "hatch-tile") { FilterMode = FilterMode.Point };
        var pixels = new Color32[TileSize * TileSize];
        for (var ty = 0; ty < TileSize; ty++)
        {
            for (var tx = 0; tx < TileSize; tx++)
            {
                pixels[(ty * TileSize) + tx] = Stripe(tx, ty);
            }
        }

        tile.SetPixels32(pixels);
        tile.Apply();
        _tile = tile;
        return tile;
    }

    protected override void OnDestroy()
    {
        _mask?.Destroy();
        _tile?.Destroy();
        _mask = _tile = null;
    }
}
