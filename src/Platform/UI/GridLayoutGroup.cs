/*
 * Sizes and places the children of a grid whose cells share one size. The two calculate methods
 * turn the child count and the constraint into the space the grid asks for, and the two set
 * methods both go through SetCellsAlongAxis. The order of passes matters: the row count of a
 * flexible grid is worked out from the current width, so the width must be settled before the
 * vertical calculation. Children get their sizes in the horizontal pass and their positions in the
 * vertical one.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Lays children in a grid of equal cells, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers are used in arithmetic: the value modulo 2 is 1 for the right corners, and the
    /// value divided by 2 is 1 for the lower ones. Renumbering would break SetCellsAlongAxis.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public Corner startCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    public Axis startAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public Constraint constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int constraintCount
    {
        get => _constraintCount;
        // The count is a divisor in the row and column arithmetic, so a zero must not reach the
        // integer divisions of SetCellsAlongAxis.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value leaves the layout clean, so setting a property repeatedly does
        // not ask for a new pass.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var count = rectChildren.Count;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction keeps
            // an exact quotient that came out slightly high from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else
        {
            // A flexible grid can shrink to one column but prefers a nearly square shape: 10
            // children prefer 4 columns.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        // Each column brings its own gap, so one is taken off at the end: 3 columns of 100 with
        // spacing 10 give 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
            padding.horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var count = rectChildren.Count;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            // The last column needs no gap, hence the spacing added to the width. At width 350,
            // cell 100 and spacing 10, 360 / 110 gives 3 columns, so 7 children take 3 rows. The
            // 0.001 keeps an exact fit from losing a column to rounding.
            var width = rectTransform.rect.width;
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }

        var minSpace = padding.vertical + ((_cellSize.Y + _spacing.Y) * minRows) - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        if (axis == 0)
        {
            // Sizes only; positions need both axes and are set with the vertical pass.
            foreach (var child in children)
            {
                child.DriveAxis(0, 0f, 0f, child.anchoredPosition.X, _cellSize.X);
                child.DriveAxis(1, 1f, 1f, child.anchoredPosition.Y, _cellSize.Y);
            }

            return;
        }

        var size = rectTransform.rect.size;
        int cellCountX, cellCountY;
        var count = children.Count;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 + 1 rows.
            cellCountY = count > cellCountX ? (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = count > cellCountY ? (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell plus spacing of zero or less cannot be divided by, so the line is treated as
            // holding any number of cells.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Only occupied cells count for alignment and mirroring: 2 children in a grid with
            // room for 5 columns use 2, so the block is aligned by what it really fills.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }

        var requiredSpace = new Vector2(
            (actualCellCountX * _cellSize.X) + ((actualCellCountX - 1) * _spacing.X),
            (actualCellCountY * _cellSize.Y) + ((actualCellCountY - 1) * _spacing.Y));
        var startOffset = new Vector2(GetStartOffset(0, requiredSpace.X), GetStartOffset(1, requiredSpace.Y));
        for (var i = 0; i < count; i++)
        {
            int positionX, positionY;
            // With 3 cells to a line, child 5 lands in column 2, row 1 when rows fill first, and
            // in column 1, row 2 when columns do.
            if (_startAxis == Axis.Horizontal)
            {
                positionX = i % cellsPerMainAxis;
                positionY = i / cellsPerMainAxis;
            }
            else
            {
                positionX = i / cellsPerMainAxis;
                positionY = i % cellsPerMainAxis;
            }

            // Starting from the right or the bottom mirrors the index within the occupied cells:
            // of 3 columns, 0 becomes 2.
            if (cornerX == 1)
            {
                positionX = actualCellCountX - 1 - positionX;
            }

            if (cornerY == 1)
            {
                positionY = actualCellCountY - 1 - positionY;
            }

            SetChildAlongAxis(children[i], 0, startOffset.X + ((_cellSize.X + _spacing.X) * positionX), _cellSize.X);
            SetChildAlongAxis(children[i], 1, startOffset.Y + ((_cellSize.Y + _spacing.Y) * positionY), _cellSize.Y);
        }
    }
}
