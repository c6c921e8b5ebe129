using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// The numbers' layer. At rest the numbers are drawn once into it and each frame shows it as one
/// quad; cells painted since only clear their own patch of it. While the view zooms or scrolls the
/// quads are drawn directly, and the layer is drawn afresh on the first frame the view holds still.
/// The layer also carries the hatch over the chosen number's dots still to paint, under the
/// numbers, so at rest the hatch costs no fill of its own: a patch that rubs out a painted cell's
/// number rubs out its stripes too, and draws again what its neighbours in the patch still show.
/// </summary>
public sealed partial class NumberOverlay
{
    // The largest layer a texture may be, each way; a block larger than that on screen keeps its quads.
    private const int MaxLayerSize = 4096;

    private RemainingHatch? _hatch;

    // The layer and what it was drawn from: the view's geometry, the hatch's state, and the cells as they were then.
    private RenderTexture? _layer;
    private Geometry _layerGeometry;
    private RemainingHatch.LayerKey? _layerHatch;
    private char[] _layerCells = [];
    private int _layerRebuild = -1;
    private Vector2 _layerOrigin;

    // Whether the view holds still is settled once a frame, by the first of the hatch and the numbers to ask.
    private Geometry _lastPlacement;
    private int _modeFrame = -1;
    private bool _modeLayer;

    // The frame in which the hatch last asked and left its stripes to the layer; taken by the numbers' draw.
    private int _hatchCarriedFrame = -1;

    /// <summary>
    /// The view as a frame draws it: where the block's top-left cell lies, how a cell steps across
    /// and down, and the clip in force (the cells wholly outside it are never drawn, nor put in the layer).
    /// </summary>
    private readonly record struct Geometry(Vector2 TopLeft, Vector2 Right, Vector2 Down, int Columns, int Rows, Color Color, Rect? Clip);

    /// <summary>Draw the numbers from a layer at rest (the default); false draws every quad every frame.</summary>
    public bool UseLayer { get; set; } = true;

    /// <summary>The layer the numbers are drawn from at rest, if one is made.</summary>
    public RenderTexture? Layer => _layer;

    /// <summary>Whether the layer as last drawn carries the hatch.</summary>
    public bool LayerCarriesHatch => _layerHatch is not null;

    /// <summary>The hatch whose stripes the layer may carry; it is drawn just before the numbers.</summary>
    internal void Carry(RemainingHatch hatch) => _hatch = hatch;

    /// <summary>
    /// Asked by the hatch as it draws, just before the numbers: true when this frame's numbers come
    /// from the layer, which then carries the stripes, so the hatch draws none of its own.
    /// </summary>
    internal bool CarriesHatch(UiDrawContext context)
    {
        if (!IsActiveAndEnabled || Color.A * RendererColor.A <= 0f || !DrawsFromLayer(context))
        {
            return false;
        }

        _hatchCarriedFrame = Time.FrameCount;
        return true;
    }

    protected override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        var carried = _hatchCarriedFrame == Time.FrameCount ? _hatch : null;
        _hatchCarriedFrame = -1;
        if (_columns == 0 || _rows == 0)
        {
            return;
        }

        var geometry = Place(toScreen, context, color);
        if (DrawsFromLayer(context) && LayerSize(geometry) is { } size)
        {
            DrawFromLayer(context, geometry, size, carried);
            return;
        }

        carried?.DrawOwn(context); // the hatch left its stripes to a layer that could not be drawn
        DrawQuads(context, null, geometry, Vector2.Zero, 0, _rows);
    }

    private Geometry Place(in Matrix3x2 toScreen, UiDrawContext context, Color color)
    {
        var rect = Transform.Rect;
        return new Geometry(
            Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toScreen),
            Vector2.TransformNormal(new Vector2(rect.Width / _columns, 0), toScreen),
            Vector2.TransformNormal(new Vector2(0, -(rect.Height / _rows)), toScreen),
            _columns,
            _rows,
            color,
            context.HasClip ? context.Clip : null);
    }

    // The view holds still when the block lies where it lay last frame. The transform's own
    // matrix is the one the drawing walk passes, so the hatch, drawn first, gets the same answer.
    private bool DrawsFromLayer(UiDrawContext context)
    {
        if (_modeFrame == Time.FrameCount)
        {
            return _modeLayer;
        }

        _modeFrame = Time.FrameCount;
        if (_columns == 0 || _rows == 0)
        {
            return _modeLayer = false;
        }

        var placement = Place(Transform.LocalToWorld, context, default);
        var still = placement == _lastPlacement;
        _lastPlacement = placement;
        return _modeLayer = UseLayer && still && LayerSize(placement) is not null;
    }

    // A layer fits an unrotated view whose block is no larger than a texture may be.
    private static (int X, int Y, int Width, int Height)? LayerSize(in Geometry g)
    {
        if (g.Right.Y != 0 || g.Down.X != 0 || g.Right.X <= 0 || g.Down.Y >= 0)
        {
            return null;
        }

        float left = g.TopLeft.X, top = g.TopLeft.Y;
        float right = left + (g.Right.X * g.Columns), bottom = top + (g.Down.Y * g.Rows);
        int x = (int)MathF.Floor(left), y = (int)MathF.Floor(bottom);
        int width = (int)MathF.Ceiling(right) - x, height = (int)MathF.Ceiling(top) - y;
        return width is > 0 and <= MaxLayerSize && height is > 0 and <= MaxLayerSize ? (x, y, width, height) : null;
    }

    private void DrawFromLayer(UiDrawContext context, in Geometry g, (int X, int Y, int Width, int Height) size, RemainingHatch? hatch)
    {
        var origin = new Vector2(size.X, size.Y);
        var hatchKey = hatch?.Key;
        if (_layer is not { IsDestroyed: false } layer || layer.Width != size.Width || layer.Height != size.Height || g != _layerGeometry || hatchKey != _layerHatch)
        {
            if (_layer is not { IsDestroyed: false } || _layer.Width != size.Width || _layer.Height != size.Height)
            {
                _layer?.Destroy();
                _layer = new RenderTexture(size.Width, size.Height, "numbers");
            }

            layer = _layer;
            var list = layer.Redraw();
            hatch?.DrawInto(list, origin, null);
            DrawQuads(null, list, g, origin, 0, _rows);
            KeepLayerSource(g, origin, hatchKey);
        }
        else if (_layerRebuild != RebuildCount)
        {
            PatchLayer(layer, g, hatch);
        }

        var bl = origin;
        var tr = origin + new Vector2(size.Width, size.Height);
        context.AddLayer(layer, new Rect(0, 0, size.Width, size.Height), bl, new Vector2(bl.X, tr.Y), tr, new Vector2(tr.X, bl.Y), Color.White);
    }

    private void KeepLayerSource(in Geometry g, Vector2 origin, RemainingHatch.LayerKey? hatch)
    {
        int count = _columns * _rows;
        if (_layerCells.Length < count)
        {
            _layerCells = new char[_cells.Length];
        }

        _cells.AsSpan(0, count).CopyTo(_layerCells);
        _layerGeometry = g;
        _layerHatch = hatch;
        _layerOrigin = origin;
        _layerRebuild = RebuildCount;
    }

    // The cells that changed since the layer was drawn: each clears its patch (a pair of cells when
    // they are drawn in pairs) and draws what it shows now, stripes first. Painting usually clears one.
    private void PatchLayer(RenderTexture layer, in Geometry g, RemainingHatch? hatch)
    {
        bool pairs = NumberGlyphs.LevelFor(g.Right.Length()) == 0;
        var topLeft = g.TopLeft - _layerOrigin;
        for (var row = 0; row < _rows; row++)
        {
            var offset = row * _columns;
            var lastPair = -1;
            for (var column = 0; column < _columns; column++)
            {
                if (_cells[offset + column] == _layerCells[offset + column])
                {
                    continue;
                }

                int first = column, end = column + 1;
                if (pairs)
                {
                    first = column & ~1;
                    end = Math.Min(first + 2, _columns);
                    if (first == lastPair)
                    {
                        continue;
                    }

                    lastPair = first;
                }

                var tl = topLeft + (g.Down * row) + (g.Right * first);
                var br = tl + g.Down + (g.Right * (end - first));
                var area = Rect.MinMax(tl.X, br.Y, br.X, tl.Y);
                layer.Patch(area);
                hatch?.DrawInto(layer.PatchCommands, _layerOrigin, new Rect(area.X + _layerOrigin.X, area.Y + _layerOrigin.Y, area.Width, area.Height));
                DrawQuads(null, layer.PatchCommands, g, _layerOrigin, row, row + 1, first, end);
            }

            _cells.AsSpan(offset, _columns).CopyTo(_layerCells.AsSpan(offset));
        }

        _layerRebuild = RebuildCount;
    }
}
