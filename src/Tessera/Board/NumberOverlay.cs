using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// The numbers over the unpainted dots of the visible block: one character per 10 × 10 cell, rows
/// from the top, "0" for a cell without a number. It is drawn as one run of quads from a single
/// glyph atlas, one quad per numbered cell, with no objects per dot and no text layout; the cells
/// are kept in a reused buffer and the glyphs are placed by stepping across the cell grid.
/// </summary>
public sealed class NumberOverlay : Graphic
{
    private readonly Texture2D?[] _atlases = new Texture2D?[NumberGlyphs.LevelSizes.Length];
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

    protected override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        if (_columns == 0 || _rows == 0)
        {
            return;
        }

        var rect = Transform.Rect;
        var cell = rect.Width / _columns;
        var topLeft = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toScreen);
        var right = Vector2.TransformNormal(new Vector2(cell, 0), toScreen);
        var down = Vector2.TransformNormal(new Vector2(0, -(rect.Height / _rows)), toScreen);
        var level = NumberGlyphs.LevelFor(right.Length());
        var atlas = Atlas(level);
        var cells = _cells;
        for (var row = 0; row < _rows; row++)
        {
            var rowTop = topLeft + (down * row);
            var offset = row * _columns;
            for (var column = 0; column < _columns; column++)
            {
                var ch = cells[offset + column];
                if (ch == '0' || !Base36Converter.IsDigit(ch))
                {
                    continue;
                }

                var tl = rowTop + (right * column);
                var bl = tl + down;
                context.AddQuad(atlas, NumberGlyphs.Cell(Base36Converter.CharToInt(ch), level), bl, tl, tl + right, bl + right, color);
            }
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Destroy();
            _atlases[i] = null;
        }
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
