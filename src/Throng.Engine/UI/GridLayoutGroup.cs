/*
 * Reports how much room a block of equal cells needs, then places each child in its cell; the
 * children's own preferred sizes play no part. CalculateLayoutInput turns the child count and the
 * constraint into columns or rows, and SetLayout derives the columns again to position the
 * children. Both handle one axis per call. With the flexible constraint the row count depends on
 * the current width through ColumnsThatFit, so the width must be settled before the vertical axis
 * is calculated.
 */
using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// Children in cells of <see cref="cellSize"/>, filled row by row from the upper left, <see cref="spacing"/>
/// apart; the block of cells is placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int constraintCount { get; set; } = 2;

    public override void CalculateLayoutInput(int axis)
    {
        var n = rectChildren.Count;
        var count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = count;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up so that every child gets a cell: 7 children in 2 rows give 3.5,
                    // hence 4 columns.
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square block: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }

            // Each column brings one spacing, so the last is taken off: 3 columns of 100 with
            // spacing 10 need 330 - 10 = 320, plus padding.
            SetLayoutInputForAxis(
                padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
                -1f,
                0);
        }
        else
        {
            int rows;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    rows = (int)MathF.Ceiling(n / (float)count - 0.001f);
                    break;
                case GridConstraint.FixedRowCount:
                    rows = count;
                    break;
                default:
                    rows = (int)MathF.Ceiling(n / (float)ColumnsThatFit() - 0.001f);
                    break;
            }

            var height = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetLayoutInputForAxis(height, height, -1f, 1);
        }
    }

    public override void SetLayout(int axis)
    {
        var n = rectChildren.Count;
        if (n == 0)
            return;
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f));
                break;
            default:
                columns = ColumnsThatFit();
                break;
        }

        // A single row that is not full counts only its real cells, so 2 children with 5 columns
        // available are aligned as a block of 2.
        var usedColumns = Math.Min(columns, n);
        var usedRows = (int)MathF.Ceiling(n / (float)columns);
        var required = new Vector2(
            usedColumns * cellSize.X + (usedColumns - 1) * spacing.X,
            usedRows * cellSize.Y + (usedRows - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            // Row-major order: with 3 columns, child 5 lands in column 2 of row 1.
            var col = i % columns;
            var row = i / columns;
            var child = rectChildren[i];
            if (axis == 0)
                SetChildAlongAxis(child, 0, start.X + (cellSize.X + spacing.X) * col, cellSize.X);
            else
                SetChildAlongAxis(child, 1, start.Y + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }

    /// <summary>
    /// Adding one spacing to the inner width makes each column cost cell plus spacing: width 320,
    /// cell 100, spacing 10 and no padding give 330 / 110 = 3. The 0.001 keeps an exact fit from
    /// rounding down, and a group narrower than one cell still gets one column.
    /// </summary>
    private int ColumnsThatFit()
    {
        var width = rectTransform.rect.width;
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }
}
