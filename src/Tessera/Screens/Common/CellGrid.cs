using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Common;

/// <summary>
/// Lays a scrolling list's cells of one width into rows of as many columns as fit the list's
/// width, never fewer than the portrait count, centred. It lays them out again when the list's
/// width changes (the window turning landscape or back), keeping the first cell that was in view
/// at the top of the view.
/// </summary>
internal sealed class CellGrid(ScrollRect list, Template rowTemplate, float cellWidth, float spacing, int portraitColumns)
{
    private readonly List<Component> _cells = [];
    private readonly List<RectTransform> _rows = [];
    private readonly Dictionary<int, Component> _made = [];
    private Func<int, RectTransform, Component>? _make;
    private int _lazyCount;
    private (int Index, float Scrolled)? _kept;

    public int Columns { get; private set; }

    public IReadOnlyList<RectTransform> Rows => _rows;

    /// <summary>How many cells fit across <paramref name="width"/> with the list's side margins, at least <paramref name="least"/>.</summary>
    public static int ColumnsFor(float width, float cellWidth, float spacing, int least) =>
        Math.Max(least, (int)((width - (2 * Margin) + spacing) / (cellWidth + spacing)));

    /// <summary>The least margin at each side of the grid.</summary>
    public const float Margin = 24;

    /// <summary>Puts <paramref name="cells"/> (made under any parent) into rows for the list's present width.</summary>
    public void Fill(IEnumerable<Component> cells)
    {
        _make = null;
        _made.Clear();
        _cells.Clear();
        _cells.AddRange(cells);
        Columns = ColumnsFor(ListWidth(), cellWidth, spacing, portraitColumns);
        Arrange();
    }

    /// <summary>
    /// Makes empty rows for <paramref name="count"/> cells and leaves the cells to
    /// <see cref="MakeCellsInView"/>, which makes those of the rows that come into view with
    /// <paramref name="make"/> (the cell's index, its row). A long list then opens at the cost of
    /// its first screenful.
    /// </summary>
    public void FillLazily(int count, Func<int, RectTransform, Component> make)
    {
        _cells.Clear();
        _lazyCount = count;
        _make = make;
        Columns = ColumnsFor(ListWidth(), cellWidth, spacing, portraitColumns);
        Arrange();
        MakeCellsInView();
    }

    /// <summary>The cell at <paramref name="index"/> once it has been made, else null.</summary>
    public Component? CellAt(int index) => _made.TryGetValue(index, out var cell) ? cell : null;

    /// <summary>Makes the missing cells of the rows in view (lazy grids only); true when it made any.</summary>
    public bool MakeCellsInView()
    {
        if (_make is null)
        {
            return false;
        }

        bool made = false;
        var (viewBottom, viewTop) = VerticalSpan(list.Viewport!);
        for (int r = 0; r < _rows.Count; r++)
        {
            var (bottom, top) = VerticalSpan(_rows[r]);
            if (top < viewBottom || bottom > viewTop)
            {
                continue;
            }

            for (int i = r * Columns; i < Math.Min(_lazyCount, (r + 1) * Columns); i++)
            {
                if (!_made.ContainsKey(i))
                {
                    _made[i] = _make(i, _rows[r]);
                    made = true;
                }
            }
        }

        return made;
    }

    /// <summary>The bottom and top edges of <paramref name="t"/> in world units.</summary>
    public static (float Bottom, float Top) VerticalSpan(RectTransform t)
    {
        var rect = t.Rect;
        var m = t.LocalToWorld;
        float a = Vector2.Transform(new Vector2(rect.X, rect.Y), m).Y;
        float b = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m).Y;
        return (Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>Lays the cells out again if the list's width now takes another number of columns; true when it did.</summary>
    public bool Reflow()
    {
        int columns = ColumnsFor(ListWidth(), cellWidth, spacing, portraitColumns);
        if (columns == Columns)
        {
            return false;
        }

        // The cell to keep in view: the first of the top row, unless the list has not moved since the
        // last change of shape, when it is the one kept then (so turning back and forth does not drift).
        float scrolled = list.Content!.AnchoredPosition.Y;
        int keep = _kept is { } kept && MathF.Abs(kept.Scrolled - scrolled) < 0.5f ? kept.Index : FirstRowInView() * Columns;
        Columns = columns;
        Arrange();
        ScrollToRow(keep / Columns);
        MakeCellsInView();
        _kept = (keep, list.Content!.AnchoredPosition.Y);
        return true;
    }

    /// <summary>Scrolls so that row <paramref name="row"/> is at the top of the view (as far as the list goes).</summary>
    public void ScrollToRow(int row) => ScrollToRow(list, _rows, row);

    /// <summary>The first row whose lower half is inside the view.</summary>
    public int FirstRowInView() => FirstRowInView(list, _rows);

    /// <summary>Scrolls <paramref name="list"/> so that <paramref name="rows"/>[<paramref name="row"/>] is at the top of its view.</summary>
    public static void ScrollToRow(ScrollRect list, IReadOnlyList<RectTransform> rows, int row)
    {
        var content = list.Content!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (rows.Count == 0)
        {
            return;
        }

        row = Math.Clamp(row, 0, rows.Count - 1);
        float headRoom = content.GetComponent<VerticalLayoutGroup>()?.Padding.Top ?? 0;
        float room = Math.Max(0, content.Rect.Height - list.Viewport!.Rect.Height);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(TopOf(rows[row]) - headRoom, 0, room));
        list.StopMovement();
    }

    /// <summary>The first of <paramref name="rows"/> (children of the list's content) whose lower half is inside the view.</summary>
    public static int FirstRowInView(ScrollRect list, IReadOnlyList<RectTransform> rows)
    {
        float scrolled = list.Content!.AnchoredPosition.Y;
        for (int i = 0; i < rows.Count; i++)
        {
            if (TopOf(rows[i]) + (rows[i].Rect.Height / 2) >= scrolled)
            {
                return i;
            }
        }

        return Math.Max(0, rows.Count - 1);
    }

    /// <summary>Takes the cells out of their rows, back into the list's content in order, with <paramref name="padding"/> around them.</summary>
    public void Unwrap(RectOffset padding)
    {
        var content = list.Content!;
        foreach (var cell in _cells)
        {
            cell.Transform.SetParent(content);
            cell.Transform.SetAsLastSibling();
        }

        foreach (var row in _rows)
        {
            GameObject.DestroyImmediate(row.GameObject);
        }

        _rows.Clear();
        Columns = 1;
        if (content.GetComponent<VerticalLayoutGroup>() is { } column)
        {
            column.Padding = padding;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    // The distance from the content's top edge down to the row's top edge.
    private static float TopOf(RectTransform row) => -row.AnchoredPosition.Y - (row.Rect.Height * (1 - row.Pivot.Y));

    private float ListWidth() => list.Viewport?.Rect.Width ?? list.Transform.Rect.Width;

    private void Arrange()
    {
        var content = list.Content!;
        var oldRows = _rows.ToArray();
        _rows.Clear();
        if (_make is not null)
        {
            // A lazy grid makes its cells again for the new rows as they come into view.
            foreach (var cell in _made.Values)
            {
                GameObject.DestroyImmediate(cell.GameObject);
            }

            _made.Clear();
            for (int i = 0; i < _lazyCount; i += Columns)
            {
                _rows.Add(GameObject.Instantiate(rowTemplate, content).Transform);
            }
        }

        RectTransform? row = null;
        for (int i = 0; i < _cells.Count; i++)
        {
            if (i % Columns == 0)
            {
                row = GameObject.Instantiate(rowTemplate, content).Transform;
                _rows.Add(row);
            }

            _cells[i].Transform.SetParent(row);
        }

        foreach (var old in oldRows)
        {
            GameObject.DestroyImmediate(old.GameObject);
        }

        // Centre the grid: the side margins take what the columns leave of the width.
        if (content.GetComponent<VerticalLayoutGroup>() is { } column)
        {
            int side = (int)Math.Max(0, (ListWidth() - (Columns * cellWidth) - ((Columns - 1) * spacing)) / 2);
            var padding = column.Padding;
            column.Padding = new RectOffset(side, side, padding.Top, padding.Bottom);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
