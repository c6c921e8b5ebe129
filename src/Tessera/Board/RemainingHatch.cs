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
/// cut from a small tile so the stripes keep their fine width on screen. While the numbers are
/// drawn from their layer at rest, that layer carries the same stripes under the numbers and
/// this draws only the dots under a hint marker, which must keep their stripes below the marker.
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

    // A dot range given by a screen area takes the dots whose cells lie inside it, not those it grazes.
    private const float Inside = 0.01f;

    private readonly List<(int X, int Y)> _marked = [];
    private Texture2D? _mask;
    private Texture2D? _stripes;
    private Texture2D? _tile;
    private LastDots? _dots;
    private NumberOverlay? _numbers;
    private GuideManager? _guide;

    // Bumped when every dot's stripes may change (a new number, a new picture), and when the markers move.
    private int _content;
    private int _markedVersion;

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

    /// <summary>What the numbers' layer drew the stripes from: when it changes the layer is drawn afresh.</summary>
    internal readonly record struct LayerKey(int Content, int Marked, Color Tint);

    internal LayerKey Key => new(_content, _markedVersion, _tint);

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

    /// <summary>
    /// The stripes into the numbers' layer (<paramref name="list"/>, in screen pixels less
    /// <paramref name="origin"/>): everywhere when <paramref name="area"/> is null, else over the
    /// dots whose cells lie inside it (screen pixels). The dots under a hint marker are left out:
    /// their stripes stay under the marker.
    /// </summary>
    internal void DrawInto(Engine.Rendering.DrawList list, Vector2 origin, Rect? area)
    {
        if (_mask is not { } mask || _dots is not { } dots)
        {
            return;
        }

        var rect = Transform.Rect;
        var (xMin, xMax, yMin, yMax) = area is { } a ? DotsIn(rect, a) : (0, _width, 0, _height);
        if (area is not null && _cell <= MaskCellLimit)
        {
            // A patch: each dot of it still to paint from the fixed stripes, so painting at rest
            // leaves the mask's new rows unsent until the mask is drawn again.
            for (var y = yMin; y < yMax; y++)
            {
                for (var x = xMin; x < xMax; x++)
                {
                    if (dots.IsListed(x, y) && !IsMarked(x, y))
                    {
                        AddTo(list, origin, Stripes(), StripesCell(x, y), DotRect(rect, x, y, 1, 1));
                    }
                }
            }

            return;
        }

        if (_cell <= MaskCellLimit && dots.Dots.Count > FewDots)
        {
            if (area is null && _marked.Count == 0)
            {
                AddTo(list, origin, mask, new Rect(0, 0, mask.Width, mask.Height), rect);
                return;
            }

            DrawMaskAround(list, origin, rect, xMin, xMax, yMin, yMax);
            return;
        }

        if (_cell <= MaskCellLimit)
        {
            foreach (var (x, y) in dots.Dots)
            {
                if (x >= xMin && x < xMax && y >= yMin && y < yMax && !IsMarked(x, y))
                {
                    AddTo(list, origin, mask, MaskCell(x, y, 1, 1), DotRect(rect, x, y, 1, 1));
                }
            }

            return;
        }

        var visible = VisibleDots(rect);
        for (var y = Math.Max(yMin, visible.YMin); y < Math.Min(yMax, visible.YMax); y++)
        {
            for (var x = Math.Max(xMin, visible.XMin); x < Math.Min(xMax, visible.XMax); x++)
            {
                if (dots.IsListed(x, y) && !IsMarked(x, y))
                {
                    AddTo(list, origin, Tile(), TileWindow(x, y), DotRect(rect, x, y, 1, 1));
                }
            }
        }
    }

    // The mask over a block of dots in as few quads as the markers allow: bands of whole rows,
    // and a row with a marker in pieces either side of it.
    private void DrawMaskAround(Engine.Rendering.DrawList list, Vector2 origin, Rect rect, int xMin, int xMax, int yMin, int yMax)
    {
        if (xMin >= xMax)
        {
            return;
        }

        var mask = _mask!;
        var bandTop = yMin;
        for (var y = yMin; y <= yMax; y++)
        {
            if (y < yMax && !RowMarked(y, xMin, xMax))
            {
                continue;
            }

            if (y > bandTop)
            {
                AddTo(list, origin, mask, MaskCell(xMin, bandTop, xMax - xMin, y - bandTop), DotRect(rect, xMin, bandTop, xMax - xMin, y - bandTop));
            }

            bandTop = y + 1;
            if (y == yMax)
            {
                break;
            }

            var start = xMin;
            for (var x = xMin; x <= xMax; x++)
            {
                if (x < xMax && !IsMarked(x, y))
                {
                    continue;
                }

                if (x > start)
                {
                    AddTo(list, origin, mask, MaskCell(start, y, x - start, 1), DotRect(rect, start, y, x - start, 1));
                }

                start = x + 1;
            }
        }
    }

    // Only the dots under a marker, drawn below it as they would be with the rest.
    private void DrawMarked(UiDrawContext context)
    {
        if (_mask is not { } mask || _dots is not { } dots)
        {
            return;
        }

        var rect = Transform.Rect;
        foreach (var (x, y) in _marked)
        {
            if (!dots.IsListed(x, y))
            {
                continue;
            }

            if (_cell <= MaskCellLimit)
            {
                context.AddRect(mask, MaskCell(x, y, 1, 1), DotRect(rect, x, y, 1, 1), _toScreen, _tint);
            }
            else
            {
                context.AddRect(Tile(), TileWindow(x, y), DotRect(rect, x, y, 1, 1), _toScreen, _tint);
            }
        }
    }

    // The dots the guide's hint markers stand on; the version moves when they change.
    private void FindMarked()
    {
        _guide ??= GetComponentInParent<GuideManager>();
        var markers = _guide?.HintDots;
        var count = markers?.Count ?? 0;
        var same = count == _marked.Count;
        for (var i = 0; same && i < count; i++)
        {
            same = markers![i].Index == _marked[i];
        }

        if (same)
        {
            return;
        }

        _marked.Clear();
        for (var i = 0; i < count; i++)
        {
            _marked.Add(markers![i].Index);
        }

        _markedVersion++;
    }

    private bool IsMarked(int x, int y)
    {
        foreach (var dot in _marked)
        {
            if (dot == (x, y))
            {
                return true;
            }
        }

        return false;
    }

    private bool RowMarked(int y, int xMin, int xMax)
    {
        foreach (var dot in _marked)
        {
            if (dot.Y == y && dot.X >= xMin && dot.X < xMax)
            {
                return true;
            }
        }

        return false;
    }

    // A quad of the layer: mapped to the screen as a quad drawn straight there would be, less the layer's origin.
    private void AddTo(Engine.Rendering.DrawList list, Vector2 origin, Texture2D texture, Rect source, Rect local) =>
        list.AddQuad(
            texture,
            source,
            Vector2.Transform(new Vector2(local.XMin, local.YMin), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMin, local.YMax), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMax, local.YMax), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMax, local.YMin), _toScreen) - origin,
            _tint);

    // Dots (x, y) … (x + columns − 1, y + rows − 1), rows from the top, in the local frame.
    private Rect DotRect(Rect rect, int x, int y, int columns, int rows)
    {
        var size = rect.Width / _width;
        return new Rect(rect.XMin + (x * size), rect.YMax - ((y + rows) * size), columns * size, rows * size);
    }

    // One dot's window into the fixed stripes: the same texels its cells of the mask hold when marked.
    private Rect StripesCell(int x, int y)
    {
        var t = _texelsPerDot;
        var phase = ((x * t) + ((_height - 1 - y) * t)) % Period;
        return new Rect(phase, 0, t, t);
    }

    // The mask's stripes for one dot at every phase they take: made once per picture.
    private Texture2D Stripes()
    {
        if (_stripes is { IsDestroyed: false } stripes)
        {
            return stripes;
        }

        var t = _texelsPerDot;
        stripes = new Texture2D(Period - 1 + t, t, "remaining-hatch-stripes") { FilterMode = FilterMode.Point };
        for (var ty = 0; ty < stripes.Height; ty++)
        {
            for (var tx = 0; tx < stripes.Width; tx++)
            {
                stripes.SetPixel32(tx, ty, Stripe(tx, ty));
            }
        }

        stripes.Apply();
        _stripes = stripes;
        return stripes;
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

    // The dots whose cells lie inside a screen area, rows from the top.
    private (int XMin, int XMax, int YMin, int YMax) DotsIn(Rect rect, Rect area)
    {
        if (!Matrix3x2.Invert(_toScreen, out var toLocal))
        {
            return (0, 0, 0, 0);
        }

        var a = Vector2.Transform(new Vector2(area.XMin, area.YMin), toLocal);
        var b = Vector2.Transform(new Vector2(area.XMax, area.YMax), toLocal);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var size = rect.Width / _width;
        return (
            Math.Clamp((int)MathF.Floor(((min.X - rect.XMin) / size) + Inside), 0, _width),
            Math.Clamp((int)MathF.Ceiling(((max.X - rect.XMin) / size) - Inside), 0, _width),
            Math.Clamp((int)MathF.Floor(((rect.YMax - max.Y) / size) + Inside), 0, _height),
            Math.Clamp((int)MathF.Ceiling(((rect.YMax - min.Y) / size) - Inside), 0, _height));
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
