/*
 * Lays out equal cells in two steps per axis: the Calculate methods report the size the grid
 * needs, and the SetLayout methods apply it. The horizontal pass must come first, because without
 * a fixed constraint the rows depend on how many columns fit the final width. Positions are
 * therefore settled only in SetLayoutVertical, for both axes.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the active children in cells of one size, row by row from the upper left, as many columns
/// as fit (or as the constraint says); the block of cells sits in the rectangle by the alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Used as a divisor, so it must not fall below 1; the property's setter ensures that.
    /// </summary>
    private int constraintCount = 2;

    /// <summary>The size every child gets, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The number of columns or rows a fixed constraint asks for; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    /// <summary>
    /// Without a constraint the grid asks for at least one column and prefers a roughly square
    /// block: 12 children give a root of 3.46, so 4 columns. Each column counts with its gap, and
    /// the one gap too many is taken off.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = Children.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // The small subtraction keeps a rounding error from adding a column: 12 / 4 stays
                // 3, while 13 / 4 = 3.25 still becomes 4.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        SetLayoutInput(0,
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = Children.Count;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                rows = (int)MathF.Ceiling(count / (float)ColumnsThatFit());
                break;
        }
        var height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(1, height, height, -1f);
    }

    public override void SetLayoutHorizontal()
    {
        // The cells' size; their places follow with the vertical pass, once the width is known.
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Both offsets of 0 are placeholders that SetLayoutVertical overwrites.
            SetChildAlongAxis(children[i], 0, 0f, CellSize.X);
            SetChildAlongAxis(children[i], 1, 0f, CellSize.Y);
        }
    }

    public override void SetLayoutVertical()
    {
        var count = Children.Count;
        // Besides saving work, this keeps the upper bound of the clamps below at 1 or more;
        // Math.Clamp throws when its maximum is under its minimum.
        if (count == 0)
            return;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = (count + rows - 1) / rows;
                break;
            default:
                columns = ColumnsThatFit();
                rows = (count + columns - 1) / columns;
                break;
        }
        // Counts only cells in use, so alignment works on the visible block: 3 children in 5 fixed
        // columns are aligned as 3 columns.
        var shownColumns = Math.Clamp(columns, 1, count);
        // With 4 fixed rows and 5 children there are 2 columns, so only 3 rows are filled and
        // counted.
        var shownRows = Math.Clamp(rows, 1, (count + columns - 1) / columns);
        var required = new Vector2(
            shownColumns * CellSize.X + (shownColumns - 1) * Spacing.X,
            shownRows * CellSize.Y + (shownRows - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            // Fills row by row under every constraint: with 4 columns, index 5 lands in column 1
            // of row 1.
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(Children[i], 0, start.X + (CellSize.X + Spacing.X) * column, CellSize.X);
            SetChildAlongAxis(Children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * row, CellSize.Y);
        }
    }

    private int ColumnsThatFit()
    {
        var pitch = CellSize.X + Spacing.X;
        // Cells with no positive step would divide by zero or give a negative count, so everything
        // goes in one row.
        if (pitch <= 0)
            return Math.Max(1, Children.Count);
        var width = RectTransform.Rect.Width;
        // One gap is added to the width because the last column needs none after it. With cells of
        // 180, gaps of 24 and padding of 48, a width of 900 gives 876 / 204 = 4.29, so 4 columns.
        // The result is at least 1, which callers rely on when dividing.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / pitch));
    }
}
