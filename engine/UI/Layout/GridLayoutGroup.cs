/*
 * Reports how much room a grid of equal cells needs, then places the children in it. The two
 * Calculate passes turn the child count and the constraint into columns and rows and pass the
 * resulting sizes to SetLayoutInputForAxis. With a flexible constraint the vertical one reads the
 * rect's current width, so that width has to be settled before it runs. SetCellsAlongAxis does not
 * reuse those counts; it works the shape out again from the rect's size at that moment.
 */
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Lays children out in cells of one size with spacing, from a start corner along a start axis; the number of
/// columns follows the constraint (or the width when flexible). The per-axis passes are public so callers can
/// run one again.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Serialized]
    private Vector2 cellSize = new(100, 100);
    [Serialized]
    private Vector2 spacing;
    [Serialized]
    private GridCorner startCorner;
    [Serialized]
    private GridAxis startAxis;
    [Serialized]
    private GridConstraint constraint;
    /// <summary>
    /// Cell counts are divided by this, so the setter raises anything below 1 to 1.
    /// </summary>
    [Serialized]
    private int constraintCount = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }

    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }

    /// <summary>Corner of the first cell.</summary>
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }

    /// <summary>Axis filled first.</summary>
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }

    /// <summary>What fixes the shape.</summary>
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps float error from adding
                // one. With 3 rows, 7 children give 2.33 and so 3 columns, 6 give 1.999 and so 2.
                minColumns = preferredColumns = Mathf.CeilToInt(n / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of 3.16, so 4 columns.
                preferredColumns = Mathf.CeilToInt(MathF.Sqrt(n));
                break;
        }
        // Each column brings one spacing, and the last has no neighbour, so one is taken off: 3
        // columns of 100 with spacing 10 and padding 20 need 20 + 330 - 10 = 340.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.x + spacing.x) * minColumns - spacing.x,
            Padding.Horizontal + (cellSize.x + spacing.x) * preferredColumns - spacing.x,
            -1, 0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = Mathf.CeilToInt(n / (float)constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = constraintCount;
                break;
            default:
                float width = RectTransform.Size.x;
                // Adding one spacing to the width makes up for the last column having no gap: 320
                // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an
                // exact fit from rounding down to 2.
                int columns = Math.Max(1, Mathf.FloorToInt((width - Padding.Horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                minRows = Mathf.CeilToInt(n / (float)columns);
                break;
        }
        float h = Padding.Vertical + (cellSize.y + spacing.y) * minRows - spacing.y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int n = RectChildren.Count;
        if (axis == 0)
        {
            // The horizontal pass only sizes the cells; positions need both axes and come in the vertical pass.
            foreach (var child in RectChildren)
            {
                // Both anchors sit on the parent's top-left corner, so SizeDelta is the cell's
                // size itself and does not stretch with the parent.
                child.AnchorMin = new Vector2(0, 1);
                child.AnchorMax = new Vector2(0, 1);
                child.SizeDelta = cellSize;
            }
            return;
        }
        var size = RectTransform.Size;
        int cellsX = 1, cellsY = 1;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            // Integer division rounded up: 7 children in 3 columns take 2 full rows and 1 more.
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided by, so the count becomes unlimited; the
            // clamps below bring it back to what the children use.
            cellsX = cellSize.x + spacing.x <= 0 ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((size.x - Padding.Horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellsY = cellSize.y + spacing.y <= 0 ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((size.y - Padding.Vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        // Relies on the order of GridCorner's values: odd ones are on the right, the last two at
        // the bottom. LowerLeft is 2, giving cornerX 0 and cornerY 1.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            // perMainAxis is where the fill wraps, while actualX and actualY count the cells in
            // use, so a part-filled grid is aligned by its occupied block: 3 children with room
            // for 5 columns give actualX 3. The inner Max keeps the upper bound at 1 with no
            // children, as Math.Clamp throws when it is below the lower.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, Mathf.CeilToInt(n / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, Mathf.CeilToInt(n / (float)perMainAxis)));
        }
        float requiredX = actualX * cellSize.x + (actualX - 1) * spacing.x;
        float requiredY = actualY * cellSize.y + (actualY - 1) * spacing.y;
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per row, child 4 lands at column 1, row 1.
            if (startAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirrors the index within the used columns, so with 3 of them the first child moves
            // from column 0 to column 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, startX + (cellSize.x + spacing.x) * x, cellSize.x);
            SetChildAlongAxis(RectChildren[i], 1, startY + (cellSize.y + spacing.y) * y, cellSize.y);
        }
    }
}
