using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Services;

namespace Tessera.Board;

/// <summary>
/// A fine diagonal hatch in a dark and a light grey over the dots of the chosen number that are
/// still to paint, so they stand out over dark and light sketches alike. It is a layer of its own
/// above the paint and the sketch; the paint surface keeps its colours. Zoomed out it is one quad
/// from a mask texture with a few texels per dot (rows kept in step with every paint, sent to the
/// graphics card when it is next drawn); zoomed in, where the mask's texels would grow coarse, each visible dot gets a quad
/// cut from a small tile so the stripes keep their fine width on screen. While the numbers are
/// drawn from their layer at rest, that layer carries the same stripes under the numbers (see
/// RemainingHatch.Layer.cs).
/// </summary>
public sealed partial class RemainingHatch : Graphic
{
    /// <summary>The stripes' two greys, see-through enough to keep the sketch under them.</summary>
    public static readonly Color32 Dark = new(40, 40, 48, 100);
    public static readonly Color32 Light = new(255, 255, 255, 120);

    // The stripes run every Period texels: a dark line of two, then light.
    private const int Period = 5;
    private const int DarkWidth = 2;

    // Past this many screen pixels per dot the mask's stripes would grow coarse: draw tiles instead.
    private const float MaskCellLimit = 14f;

    // Where the numbers are large enough to read the stripes step back, so a board zoomed in is not
    // busy behind its numbers: full up to ReadableCell screen pixels a dot, then fading to
    // LargeCellStrength by LargeCell. Zoomed out, where the stripes alone mark the dots, they keep it all.
    private const float ReadableCell = 18f;
    private const float LargeCell = 40f;
    private const float LargeCellStrength = 0.45f;

    // Up to this many dots left, each is drawn from its own cells of the mask: a few quads fill less than one over the board.
    private const int FewDots = 64;

    // The tile draws the stripes at twice the mask's texels, filtered: a texel of 1.25 screen pixels
    // keeps a stripe near 5 pixels wide when zoomed in, and its edges smooth. Filtered, a stripe's
    // edge that meets a pixel's centre gives the same shade on the screen and in the numbers' layer,
    // where a point-sampled one would fall to either side.
    private const int TileFine = 2;
    private const float TileTexel = 1.25f;
    private const int TileSize = 256;

    private Texture2D? _mask;
    private Texture2D? _tile;
    private LastDots? _dots;
    private NumberOverlay? _numbers;

    // Bumped when every dot's stripes may change: a new number, a new picture.
    private int _content;

    // How this frame draws, kept for the numbers' layer, which draws the stripes right after.
    private Matrix3x2 _toScreen;
    private Color _tint;
    private float _cell;
    private Rect? _clip;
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

    /// <summary>Takes the dots it marks and the numbers whose layer may carry its stripes.</summary>
    internal void Bind(LastDots dots, NumberOverlay? numbers = null)
    {
        _dots = dots;
        _numbers = numbers;
        numbers?.Carry(this);
    }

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
        _stripes?.Destroy();
        _stripes = null;
    }

    internal void Clear()
    {
        _mask?.Fill(default);
        _content++;
    }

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
        if (_mask is null || _dots is not { Number: not 0, Dots.Count: > 0 } || !SwitchedOn)
        {
            return;
        }

        _toScreen = toScreen;
        _cell = Vector2.TransformNormal(new Vector2(Transform.Rect.Width / _width, 0), toScreen).Length();
        _tint = color.WithAlpha(color.A * StrengthAt(_cell));
        _clip = context.HasClip ? context.Clip : null;
        if (_numbers?.CarriesHatch(context) == true)
        {
            FindMarked();
            DrawMarked(context);
            return;
        }

        DrawOwn(context);
    }

    /// <summary>How strongly the stripes show over dots of <paramref name="cell"/> screen pixels: 1 zoomed out, less zoomed in.</summary>
    public static float StrengthAt(float cell) =>
        1f - ((1f - LargeCellStrength) * Math.Clamp((cell - ReadableCell) / (LargeCell - ReadableCell), 0f, 1f));

    /// <summary>The stripes drawn as a layer of their own, as this frame placed them.</summary>
    internal void DrawOwn(UiDrawContext context)
    {
        if (_mask is not { } mask || _dots is not { } dots)
        {
            return;
        }

        var rect = Transform.Rect;
        if (_cell <= MaskCellLimit)
        {
            if (dots.Dots.Count > FewDots)
            {
                context.AddRect(mask, new Rect(0, 0, mask.Width, mask.Height), rect, _toScreen, _tint);
                return;
            }

            // A few dots left: their own cells of the mask, not a layer over the whole board.
            foreach (var (x, y) in dots.Dots)
            {
                context.AddRect(mask, MaskCell(x, y, 1, 1), DotRect(rect, x, y, 1, 1), _toScreen, _tint);
            }

            return;
        }

        var (xMin, xMax, yMin, yMax) = VisibleDots(rect);
        for (var y = yMin; y < yMax; y++)
        {
            for (var x = xMin; x < xMax; x++)
            {
                if (dots.IsListed(x, y))
                {
                    context.AddRect(Tile(), TileWindow(x, y), DotRect(rect, x, y, 1, 1), _toScreen, _tint);
                }
            }
        }
    }

    // Dots (x, y) … (x + columns − 1, y + rows − 1), rows from the top, in the local frame.
    private Rect DotRect(Rect rect, int x, int y, int columns, int rows)
    {
        var size = rect.Width / _width;
        return new Rect(rect.XMin + (x * size), rect.YMax - ((y + rows) * size), columns * size, rows * size);
    }

    private Rect MaskCell(int x, int y, int columns, int rows) =>
        new(x * _texelsPerDot, (_height - y - rows) * _texelsPerDot, columns * _texelsPerDot, rows * _texelsPerDot);

    // The tile's pattern repeats every TileFine · Period texels, so any window into it whose offset
    // follows the dot's place continues the stripes of its neighbours.
    private Rect TileWindow(int x, int y)
    {
        var span = Math.Min(_cell / TileTexel, TileSize - (TileFine * Period));
        var offset = ((x + (_height - 1 - y)) * span) % (TileFine * Period);
        return new Rect(offset, 0, span, span);
    }

    // The dots under the clip (the board's viewport), rows from the top; the whole picture without one.
    private (int XMin, int XMax, int YMin, int YMax) VisibleDots(Rect rect)
    {
        if (_clip is not { } clip || !Matrix3x2.Invert(_toScreen, out var toLocal))
        {
            return (0, _width, 0, _height);
        }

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

        tile = new Texture2D(TileSize, TileSize, "hatch-tile") { FilterMode = FilterMode.Bilinear };
        var pixels = new Color32[TileSize * TileSize];
        for (var ty = 0; ty < TileSize; ty++)
        {
            for (var tx = 0; tx < TileSize; tx++)
            {
                pixels[(ty * TileSize) + tx] = (tx + ty) % (TileFine * Period) < TileFine * DarkWidth ? Dark : Light;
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
        _stripes?.Destroy();
        _tile?.Destroy();
        _mask = _stripes = _tile = null;
    }
}
