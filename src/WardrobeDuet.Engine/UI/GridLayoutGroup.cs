using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// Places the active children of its object in a grid of equal cells, every child sized to
/// <see cref="CellSize"/>, with <see cref="Spacing"/> between columns and rows. Children fill the grid in
/// sibling order from <see cref="StartCorner"/>, along <see cref="StartAxis"/> first: a horizontal grid
/// fills a row before starting the next. How many cells a row (or column) holds is
/// <see cref="Constraint"/>'s: as many as fit inside the padding (at least one), or a fixed number of
/// columns or rows. The filled cells as a whole sit where <see cref="LayoutGroup.ChildAlignment"/> says.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Designer]
    private Vector2 cellSizeValue = new(100f, 100f);

    [Designer]
    private Vector2 spacingValue;

    [Designer]
    private GridCorner startCornerValue;

    [Designer]
    private GridAxis startAxisValue;

    [Designer]
    private GridConstraint constraintValue;

    [Designer]
    private int constraintCountValue = 2;

    /// <summary>Every child's size, in canvas units.</summary>
    public Vector2 CellSize
    {
        get => cellSizeValue;
        set => cellSizeValue = value;
    }

    /// <summary>Between columns (x) and between rows (y).</summary>
    public Vector2 Spacing
    {
        get => spacingValue;
        set => spacingValue = value;
    }

    /// <summary>The corner the first child sits in.</summary>
    public GridCorner StartCorner
    {
        get => startCornerValue;
        set => startCornerValue = value;
    }

    /// <summary>Which way the children run before they wrap.</summary>
    public GridAxis StartAxis
    {
        get => startAxisValue;
        set => startAxisValue = value;
    }

    public GridConstraint Constraint
    {
        get => constraintValue;
        set => constraintValue = value;
    }

    /// <summary>The number of columns or rows of a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCountValue;
        set => constraintCountValue = Math.Max(1, value);
    }

    public override void LayoutNow()
    {
        var transform = Transform;
        var count = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Arranged(transform.GetChild(i).SceneObject, out _, out _))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var size = RectTransform.Of(SceneObject).Rect.Size;
        var padding = Padding;
        var inner = new Vector2(size.X - padding.Left - padding.Right, size.Y - padding.Top - padding.Bottom);
        var step = cellSizeValue + spacingValue;
        var (columns, rows) = Counts(count, inner, step);
        var horizontal = startAxisValue == GridAxis.Horizontal;
        var perLine = horizontal ? columns : rows;

        // Where the block of used cells starts, from the group's top left corner.
        var block = new Vector2((columns * cellSizeValue.X) + ((columns - 1) * spacingValue.X), (rows * cellSizeValue.Y) + ((rows - 1) * spacingValue.Y));
        var left = padding.Left + ((inner.X - block.X) * ChildAlignment.Horizontal());
        var top = padding.Top + ((inner.Y - block.Y) * (1f - ChildAlignment.Vertical()));
        var fromRight = startCornerValue is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = startCornerValue is GridCorner.LowerLeft or GridCorner.LowerRight;

        var index = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (!Arranged(transform.GetChild(i).SceneObject, out var child, out _))
            {
                continue;
            }

            var column = horizontal ? index % perLine : index / perLine;
            var row = horizontal ? index / perLine : index % perLine;
            if (fromRight)
            {
                column = columns - 1 - column;
            }

            if (fromBottom)
            {
                row = rows - 1 - row;
            }

            Place(child, left + (column * step.X), top + (row * step.Y), cellSizeValue.X, cellSizeValue.Y);
            index++;
        }
    }

    /// <summary>Columns and rows the children fill: the constrained (or fitting) count along the start axis, the rest across.</summary>
    private (int Columns, int Rows) Counts(int count, Vector2 inner, Vector2 step)
    {
        // A sliver of slack, so cells that fit exactly are not lost to rounding.
        static int Fitting(float room, float spacing, float stride) =>
            stride > 0f ? Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / stride)) : int.MaxValue;

        int columns;
        int rows;
        switch (constraintValue)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(constraintCountValue, count);
                rows = Ceiling(count, constraintCountValue);
                if (startAxisValue == GridAxis.Vertical)
                {
                    // Filling columns first: as many rows as the fixed columns need, the columns then as used.
                    columns = Ceiling(count, rows);
                }

                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(constraintCountValue, count);
                columns = Ceiling(count, constraintCountValue);
                if (startAxisValue == GridAxis.Horizontal)
                {
                    rows = Ceiling(count, columns);
                }

                break;
            default:
                if (startAxisValue == GridAxis.Horizontal)
                {
                    columns = Math.Min(count, Fitting(inner.X, spacingValue.X, step.X));
                    rows = Ceiling(count, columns);
                }
                else
                {
                    rows = Math.Min(count, Fitting(inner.Y, spacingValue.Y, step.Y));
                    columns = Ceiling(count, rows);
                }

                break;
        }

        return (columns, rows);
    }

    private static int Ceiling(int count, int per) => (count + per - 1) / per;
}

/// <summary>The corner of a grid its first child takes.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Which way a grid's children run before they wrap to the next row or column.</summary>
public enum GridAxis
{
    /// <summary>Along a row, then the next row.</summary>
    Horizontal,

    /// <summary>Down a column, then the next column.</summary>
    Vertical,
}

/// <summary>What decides how many cells a grid's row or column holds.</summary>
public enum GridConstraint
{
    /// <summary>As many as fit in the group's inner size along the start axis.</summary>
    Flexible,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}
