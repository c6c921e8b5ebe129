/*
 * Measures and places a group's children on a grid of equal cells, ignoring the children's own
 * sizes. CalculateLayoutInput turns the child count and the constraint into columns, then rows,
 * and stores the resulting size through SetLayoutInputForAxis. SetLayout for axis 0 only sizes the
 * children; for axis 1 it places them on both axes, since a position needs column and row
 * together. The horizontal steps must come first, because a flexible grid derives its rows from
 * the width the group has by then.
 */
using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>
/// The order of the values matters: SetLayout reads the value modulo 2 as right and divided by 2 as
/// lower, so LowerLeft (2) gives 0 and 1.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill rows first.</summary>
    Horizontal,

    /// <summary>Fill columns first.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of one size, row by row (or column by column), aligned as a block.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Used only by the two fixed constraints; both layout methods read a value below 1 as 1, which
    /// keeps the divisions by it valid.
    /// </summary>
    private int _constraintCount = 2;
    private GridConstraint _constraint;
    private GridAxis _startAxis;
    private GridCorner _startCorner;
    private Vector2 _spacing;
    private Vector2 _cellSize = new(100, 100);
    public Vector2 CellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    public GridCorner StartCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }

    public GridAxis StartAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => SetProperty(ref _constraint, value); }

    public int ConstraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, value); }

    public override void CalculateLayoutInput(int axis)
    {
        int count = RectChildren.Count;
        var padding = Padding;
        int constraint = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = constraint;
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                // The small subtraction keeps float error in an exact division from adding a
                // column: 6 children in 3 rows give 2, while 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraint - 0.001f);
            }
            else
            {
                // A flexible grid can shrink to one column and prefers a nearly square block: 10
                // children have a root of about 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }

            // Each column counts a cell plus a gap, and the gap after the last one is taken off: 3
            // columns of 100 with spacing 10 and padding 20 need 20 + 330 - 10 = 340. The -1
            // states no flexible size.
            SetLayoutInputForAxis(
                padding.HorizontalTotal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                padding.HorizontalTotal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
                -1,
                0);
            return;
        }

        int minRows;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)constraint - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            minRows = constraint;
        }
        else
        {
            float width = Transform.Rect.Width;
            // Spacing is added to the width because the last column has no gap after it: 320 wide
            // without padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001
            // keeps an exact fit from being floored to one less.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.HorizontalTotal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }

        float minSpace = padding.VerticalTotal + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        // Minimum and preferred height are equal because cells are not compressed to fit.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayout(int axis)
    {
        var children = RectChildren;
        int count = children.Count;
        if (axis == 0)
        {
            // Sizes first, so that children that lay out their own children see their width.
            for (int i = 0; i < count; i++)
            {
                var c = children[i];
                c.AnchorMin = new Vector2(0, 1);
                c.AnchorMax = new Vector2(0, 1);
                c.SizeDelta = CellSize;
            }

            return;
        }

        var padding = Padding;
        var r = Transform.Rect;
        int cellCountX = 1, cellCountY = 1;
        int constraint = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = constraint;
            if (count > cellCountX)
            {
                // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
                cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = constraint;
            if (count > cellCountY)
            {
                cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the count becomes unlimited and
            // is cut down to the child count further on.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.Width - padding.HorizontalTotal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.Height - padding.VerticalTotal + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // The block covers only cells in use, so that alignment works on what is visible: 5
            // children with room for 3 columns and 4 rows make a block of 3 by 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(
            actualX * CellSize.X + (actualX - 1) * Spacing.X,
            actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // Child 4 with 3 cells per row lands in column 1 of row 1; the vertical start axis
                // swaps the two results.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                // Counts columns from the right edge of the used block: with 3 columns, column 0
                // becomes 2.
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
