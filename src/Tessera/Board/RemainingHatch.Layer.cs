using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// The stripes as the numbers' layer carries them at rest: drawn into the layer when it is drawn
/// afresh, and dot by dot into a patch that rubs out a painted cell. The dots under a hint marker
/// are left out of the layer, which lies over the markers: this draws them on its own, below the
/// marker, as the stripes lie when they are a layer of their own.
/// </summary>
public sealed partial class RemainingHatch
{
    // A dot range given by a screen area takes the dots whose cells lie inside it, not those it grazes.
    private const float Inside = 0.01f;

    private readonly List<(int X, int Y)> _marked = [];
    private Texture2D? _stripes;
    private GuideManager? _guide;

    // Bumped when the markers move.
    private int _markedVersion;

    /// <summary>What the numbers' layer drew the stripes from: when it changes the layer is drawn afresh.</summary>
    internal readonly record struct LayerKey(int Content, int Marked, Color Tint);

    internal LayerKey Key => new(_content, _markedVersion, _tint);

    /// <summary>
    /// The stripes into the numbers' layer (<paramref name="list"/>, in screen pixels less
    /// <paramref name="origin"/>): everywhere when <paramref name="area"/> is null, else over the
    /// dots whose cells lie inside it (screen pixels). The dots under a hint marker are left out:
    /// their stripes stay under the marker.
    /// </summary>
    internal void DrawInto(DrawList list, Vector2 origin, Rect? area)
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
    private void DrawMaskAround(DrawList list, Vector2 origin, Rect rect, int xMin, int xMax, int yMin, int yMax)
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
    private void AddTo(DrawList list, Vector2 origin, Texture2D texture, Rect source, Rect local) =>
        list.AddQuad(
            texture,
            source,
            Vector2.Transform(new Vector2(local.XMin, local.YMin), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMin, local.YMax), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMax, local.YMax), _toScreen) - origin,
            Vector2.Transform(new Vector2(local.XMax, local.YMin), _toScreen) - origin,
            _tint);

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
}
