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
/// At rest the quads are drawn once into a layer (see NumberOverlay.Layer.cs), which each frame
/// then shows as one quad, with the hatch of the dots still to paint under the numbers.
/// </summary>
public sealed partial class NumberOverlay : Graphic
{
    private readonly Texture2D?[] _atlases = new Texture2D?[NumberGlyphs.LevelSizes.Length];
    private Texture2D? _pairAtlas;
    private char[] _cells = [];
    private int _columns;
    private int _rows;
    private string? _text;

    public NumberOverlay()
    {
        RaycastTarget = false;
    }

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
