using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;

namespace Tessera.Board;

/// <summary>
/// The numbers over the unpainted dots of the visible block: one character per 10 × 10 cell, rows
/// from the top, "0" for a cell without a number. It is drawn as one run of quads from a single
/// glyph atlas, one quad per numbered cell, with no objects per dot and no text layout; the cells
/// are kept in a reused buffer and the glyphs are placed by stepping across the cell grid.
/// At rest the quads are drawn once into a layer, which each frame then shows as one quad; cells
/// painted since only clear their own patch of it. While the view zooms or scrolls the quads are
/// drawn directly, and the layer is drawn afresh on the first frame the view holds still.
/// </summary>
public sealed class NumberOverlay : Graphic
{
    // The largest layer a texture may be, each way; a block larger than that on screen keeps its quads.
    private const int MaxLayerSize = 4096;

    private readonly Texture2D?[] _atlases = new Texture2D?[NumberGlyphs.LevelSizes.Length];
    private Texture2D? _pairAtlas;
    private char[] _cells = [];
    private int _columns;
    private int _rows;
    private string? _text;

    // The layer and what it was drawn from: the view's geometry, and the cells as they were then.
    private RenderTexture? _layer;
    private Geometry _layerGeometry;
    private char[] _layerCells = [];
    private int _layerRebuild = -1;
    private Vector2 _layerOrigin;
    private Geometry _lastGeometry;

    /// <summary>The view as a frame draws it: where the block's top-left cell lies and how a cell steps across and down.</summary>
    /// <summary>
    /// The view as a frame draws it: where the block's top-left cell lies, how a cell steps across
    /// and down, and the clip in force (the cells wholly outside it are never drawn, nor put in the layer).
    /// </summary>
    private readonly record struct Geometry(Vector2 TopLeft, Vector2 Right, Vector2 Down, int Columns, int Rows, Color Color, Rect? Clip);

    public NumberOverlay()
    {
        RaycastTarget = false;
    }

    /// <summary>Draw the numbers from a layer at rest (the default); false draws every quad every frame.</summary>
    public bool UseLayer { get; set; } = true;

    /// <summary>The layer the numbers are drawn from at rest, if one is made.</summary>
    public RenderTexture? Layer => _layer;

    public int Columns => _columns;

    public int RowCount => _rows;

    /// <summary>How often the cells were rebuilt; a scroll that keeps the block's corners rebuilds nothing.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The cells as one string, rows from the top without line breaks (made on demand).</summary>
    public string Content => _text ??= new string(_cells, 0, _columns * _rows);

    /// <summary>Starts a rebuild: the buffer for <paramref name="columns"/> × <paramref name="rows"/> cells, rows from the top.</summary>
    public Span<char> BeginRebuild(int columns, int rows)
    {
        var count = columns * rows;
        if (_cells.Length < count)
        {
            _cells = new char[Math.Max(count, _cells.Length * 2)];
        }

        _columns = columns;
        _rows = rows;
        _text = null;
        RebuildCount++;
        return _cells.AsSpan(0, count);
    }

    protected override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        if (_columns == 0 || _rows == 0)
        {
            return;
        }

        var rect = Transform.Rect;
        var cell = rect.Width / _columns;
        var geometry = new Geometry(
            Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toScreen),
            Vector2.TransformNormal(new Vector2(cell, 0), toScreen),
            Vector2.TransformNormal(new Vector2(0, -(rect.Height / _rows)), toScreen),
            _columns,
            _rows,
            color,
            context.HasClip ? context.Clip : null);
        bool still = geometry == _lastGeometry;
        _lastGeometry = geometry;
        if (UseLayer && still && LayerSize(geometry) is { } size)
        {
            DrawFromLayer(context, geometry, size);
            return;
        }

        DrawQuads(context, null, geometry, Vector2.Zero, 0, _rows);
    }

    // The quads of rows [firstRow, endRow), onto the screen (list null) or into a layer's list less its origin.
    private void DrawQuads(UiDrawContext? context, Engine.Rendering.DrawList? list, in Geometry g, Vector2 origin, int firstRow, int endRow, int firstColumn = 0, int endColumn = -1)
    {
        var level = NumberGlyphs.LevelFor(g.Right.Length());
        if (endColumn < 0)
        {
            endColumn = _columns;
        }

        var topLeft = g.TopLeft - origin;
        Rect? cull = list != null && g.Clip is { } clip ? new Rect(clip.X - origin.X, clip.Y - origin.Y, clip.Width, clip.Height) : null;
        if (level == 0)
        {
            DrawPairs(context, list, cull, topLeft, g.Right, g.Down, g.Color, firstRow, endRow, firstColumn & ~1, endColumn);
            return;
        }

        var atlas = Atlas(level);
        var cells = _cells;
        for (var row = firstRow; row < endRow; row++)
        {
            var rowTop = topLeft + (g.Down * row);
            var offset = row * _columns;
            for (var column = firstColumn; column < endColumn; column++)
            {
                var ch = cells[offset + column];
                if (ch == '0' || !Base36Converter.IsDigit(ch))
                {
                    continue;
                }

                var tl = rowTop + (g.Right * column);
                var bl = tl + g.Down;
                var source = NumberGlyphs.Cell(Base36Converter.CharToInt(ch), level);
                if (list != null)
                {
                    if (cull is not { } c || c.Overlaps(UiDrawContext.Bounds(bl, tl, tl + g.Right, bl + g.Right)))
                    {
                        list.AddQuad(atlas, source, bl, tl, tl + g.Right, bl + g.Right, g.Color);
                    }
                }
                else
                {
                    context!.AddQuad(atlas, source, bl, tl, tl + g.Right, bl + g.Right, g.Color);
                }
            }
        }
    }

    // Small cells, the most of them: one quad for each two neighbours in a row.
    private void DrawPairs(UiDrawContext? context, Engine.Rendering.DrawList? list, Rect? cull, Vector2 topLeft, Vector2 right, Vector2 down, Color color, int firstRow, int endRow, int firstColumn, int endColumn)
    {
        var atlas = PairAtlas();
        var cells = _cells;
        var half = NumberPairGlyphs.Cell;
        for (var row = firstRow; row < endRow; row++)
        {
            var rowTop = topLeft + (down * row);
            var offset = row * _columns;
            for (var column = firstColumn; column < endColumn; column += 2)
            {
                var left = NumberOf(cells[offset + column]);
                var last = column + 1 == _columns;
                var second = last ? 0 : NumberOf(cells[offset + column + 1]);
                if (left == 0 && second == 0)
                {
                    continue;
                }

                var source = NumberPairGlyphs.Pair(left, second);
                var width = right * 2f;
                if (last)
                {
                    source.Width = half;
                    width = right;
                }

                var tl = rowTop + (right * column);
                var bl = tl + down;
                if (list != null)
                {
                    if (cull is not { } c || c.Overlaps(UiDrawContext.Bounds(bl, tl, tl + width, bl + width)))
                    {
                        list.AddQuad(atlas, source, bl, tl, tl + width, bl + width, color);
                    }
                }
                else
                {
                    context!.AddQuad(atlas, source, bl, tl, tl + width, bl + width, color);
                }
            }
        }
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

    private void DrawFromLayer(UiDrawContext context, in Geometry g, (int X, int Y, int Width, int Height) size)
    {
        var origin = new Vector2(size.X, size.Y);
        if (_layer is not { IsDestroyed: false } layer || layer.Width != size.Width || layer.Height != size.Height || g != _layerGeometry)
        {
            if (_layer is not { IsDestroyed: false } || _layer.Width != size.Width || _layer.Height != size.Height)
            {
                _layer?.Destroy();
                _layer = new RenderTexture(size.Width, size.Height, "numbers");
            }

            layer = _layer;
            DrawQuads(null, layer.Redraw(), g, origin, 0, _rows);
            KeepLayerSource(g, origin);
        }
        else if (_layerRebuild != RebuildCount)
        {
            PatchLayer(layer, g);
        }

        var bl = origin;
        var tr = origin + new Vector2(size.Width, size.Height);
        context.AddLayer(layer, new Rect(0, 0, size.Width, size.Height), bl, new Vector2(bl.X, tr.Y), tr, new Vector2(tr.X, bl.Y), Color.White);
    }

    private void KeepLayerSource(in Geometry g, Vector2 origin)
    {
        int count = _columns * _rows;
        if (_layerCells.Length < count)
        {
            _layerCells = new char[_cells.Length];
        }

        _cells.AsSpan(0, count).CopyTo(_layerCells);
        _layerGeometry = g;
        _layerOrigin = origin;
        _layerRebuild = RebuildCount;
    }

    // The cells that changed since the layer was drawn: each clears its patch (a pair of cells when
    // they are drawn in pairs) and draws what it shows now. Painting usually clears one.
    private void PatchLayer(RenderTexture layer, in Geometry g)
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
                layer.Patch(Rect.MinMax(tl.X, br.Y, br.X, tl.Y));
                DrawQuads(null, layer.PatchCommands, g, _layerOrigin, row, row + 1, first, end);
            }

            _cells.AsSpan(offset, _columns).CopyTo(_layerCells.AsSpan(offset));
        }

        _layerRebuild = RebuildCount;
    }

    private static int NumberOf(char ch) => ch != '0' && Base36Converter.IsDigit(ch) ? Base36Converter.CharToInt(ch) : 0;

    protected override void OnDestroy()
    {
        _layer?.Destroy();
        _layer = null;
        _pairAtlas?.Destroy();
        _pairAtlas = null;
        for (var i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Destroy();
            _atlases[i] = null;
        }
    }

    private Texture2D PairAtlas()
    {
        if (_pairAtlas is { IsDestroyed: false } atlas)
        {
            return atlas;
        }

        atlas = new Texture2D(NumberPairGlyphs.Width, NumberPairGlyphs.Height, "number-pairs") { FilterMode = FilterMode.Bilinear };
        atlas.SetPixels32(NumberPairGlyphs.Pixels);
        atlas.Apply();
        _pairAtlas = atlas;
        return atlas;
    }

    // Each level is uploaded once, when a cell of its size is first drawn.
    private Texture2D Atlas(int level)
    {
        if (_atlases[level] is { IsDestroyed: false } atlas)
        {
            return atlas;
        }

        var size = NumberGlyphs.AtlasSize(level);
        atlas = new Texture2D(size, size, $"numbers-{NumberGlyphs.LevelSizes[level]}") { FilterMode = FilterMode.Bilinear };
        atlas.SetPixels32(NumberGlyphs.Pixels(level));
        atlas.Apply();
        _atlases[level] = atlas;
        return atlas;
    }
}
