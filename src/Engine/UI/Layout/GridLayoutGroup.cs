/*
 * Arranges children in a grid of equal cells and reports the space the grid needs. The horizontal
 * pass only sizes the children; the vertical pass works out columns and rows and writes the
 * positions on both axes, so it must come second. Width requests come from Columns and height
 * requests from Rows, which in flexible mode reads the rect's current width and so needs that
 * width settled first. Each property setter marks the layout dirty.
 */
using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// The order matters: SetCells takes the value modulo 2 as right and divided by 2 as lower.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places children in cells of one size, filling rows (or columns) from a start corner. The number of
/// columns or rows is fixed by the constraint or follows from the rect's size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public GridAxis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// At least 1, because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    private int Count => CollectChildren().Count;

    private (int min, int preferred) Columns()
    {
        int n = Count;
        // Flexible grids can shrink to one column but prefer a near square: 10 children give a
        // root of 3.16, so 4 columns.
        return _constraint switch
        {
            GridConstraint.FixedColumnCount => (_constraintCount, _constraintCount),
            GridConstraint.FixedRowCount => (DivUp(n, _constraintCount), DivUp(n, _constraintCount)),
            _ => (1, (int)MathF.Ceiling(MathF.Sqrt(n))),
        };
    }

    private int Rows()
    {
        int n = Count;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return DivUp(n, _constraintCount);
            case GridConstraint.FixedRowCount: return _constraintCount;
            default:
                float width = Rect.Size.X;
                // One spacing is added because a row has one gap fewer than cells. A width of 320
                // with cells of 100 and spacing 10 gives 330 / 110, so 3 per row; the 0.001 guards
                // an exact fit against rounding down.
                int perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                return DivUp(n, perRow);
        }
    }

    /// <summary>
    /// Rounds up, so 7 children in lines of 3 need 3 lines, and no children need none.
    /// </summary>
    private static int DivUp(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    /// <summary>
    /// Each column counts one spacing, so the last is taken off: three cells of 100 with spacing 10
    /// need 320 plus padding.
    /// </summary>
    public override float MinWidth => Padding.Horizontal + (_cellSize.X + _spacing.X) * Columns().min - _spacing.X;
    public override float PreferredWidth => Padding.Horizontal + (_cellSize.X + _spacing.X) * Columns().preferred - _spacing.X;
    public override float MinHeight => Padding.Vertical + (_cellSize.Y + _spacing.Y) * Rows() - _spacing.Y;
    public override float PreferredHeight => MinHeight;

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var children = CollectChildren();
        int n = children.Count;
        if (axis == 0)
        {
            // Sizes only; positions follow once heights are known.
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                // The zero positions are overwritten by the vertical pass.
                SetChildAlongAxis(c, 0, 0, _cellSize.X);
                SetChildAlongAxis(c, 1, 0, _cellSize.Y);
            }
            return;
        }
        var size = Rect.Size;
        int countX = 1, countY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            countX = _constraintCount;
            if (n > countX) countY = DivUp(n, countX);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            countY = _constraintCount;
            if (n > countY) countX = DivUp(n, countY);
        }
        else
        {
            // A cell and spacing that add up to zero or less cannot be divided by, so the count is
            // unlimited here and cut down by the clamps below.
            countX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            countY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            // perMain is how many children fill a line before the next begins. The actual counts
            // cover only lines and cells in use, so two children where five would fit are aligned
            // as a block of two.
            perMain = countX;
            actualX = Math.Clamp(countX, 1, Math.Max(1, n));
            actualY = Math.Clamp(countY, 1, Math.Max(1, DivUp(n, perMain)));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, Math.Max(1, n));
            actualX = Math.Clamp(countX, 1, Math.Max(1, DivUp(n, perMain)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 per line, child 4 lands in column 1 of row 1.
            if (_startAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // A right or lower start corner mirrors the index within the used cells: of 3 columns,
            // column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
