using Engine.Serialization;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Fits a grid's spacing or cell size to its width and height: as many whole cells as fit (or the fixed count),
/// then the spacing or the cell stretched to fill the rest. An authoring tool: at run time nothing calls it.
/// </summary>
public class GridLayoutHelper : Behaviour
{
    /// <summary>Which axes are fitted.</summary>
    public enum HelperType
    {
        /// <summary>None.</summary>
        None = 0,

        /// <summary>The width.</summary>
        Horizontal = 1,

        /// <summary>The height.</summary>
        Vertical = 2,

        /// <summary>Both.</summary>
        Both = 3,
    }

    /// <summary>What stretches to fill an axis.</summary>
    public enum FlexibleType
    {
        /// <summary>Nothing changes.</summary>
        None = 0,

        /// <summary>The spacing between cells.</summary>
        Spacing = 1,

        /// <summary>The cell size.</summary>
        Cell = 2,
    }

    /// <summary>How one axis is fitted.</summary>
    [Serializable]
    public class Helper
    {
        /// <summary>What stretches.</summary>
        public FlexibleType flexibleType;

        /// <summary>Whether <see cref="min"/> bounds the result.</summary>
        public bool minUse;

        /// <summary>Whether <see cref="max"/> bounds the result.</summary>
        public bool maxUse;

        /// <summary>Lower bound.</summary>
        public float min;

        /// <summary>Upper bound.</summary>
        public float max;
    }

    /// <summary>Which axes are fitted.</summary>
    public HelperType type = HelperType.Both;

    /// <summary>The width's fitting.</summary>
    public Helper horizontalHelper = new();

    /// <summary>The height's fitting.</summary>
    public Helper verticalHelper = new();

    [Serialized]
    private GridLayoutGroup? grid;

    /// <summary>The grid on this object (cached).</summary>
    public GridLayoutGroup? Grid => grid.IsAlive() ? grid : grid = GetComponent<GridLayoutGroup>();

    /// <summary>Fits the width (Horizontal, Both), then the height (Vertical, Both).</summary>
    public void Apply()
    {
        if (type is HelperType.Horizontal or HelperType.Both)
        {
            ApplyHorizontal();
        }

        if (type is HelperType.Vertical or HelperType.Both)
        {
            ApplyVertical();
        }
    }

    /// <summary>Fits the width.</summary>
    public void ApplyHorizontal() => ApplyAxis(0);

    /// <summary>Fits the height.</summary>
    public void ApplyVertical() => ApplyAxis(1);

    private void ApplyAxis(int axis)
    {
        var g = Grid;
        if (!g.IsAlive())
        {
            return;
        }

        var helper = (axis == 0 ? horizontalHelper : verticalHelper) ?? new Helper();
        var padding = g!.Padding;
        var size = g.RectTransform.Rect.Size;
        var a = axis == 0 ? size.x - padding.left - padding.right : size.y - padding.top - padding.bottom;
        var s = axis == 0 ? g.Spacing.x : g.Spacing.y;
        var c = axis == 0 ? g.CellSize.x : g.CellSize.y;
        var fixedCount = axis == 0 ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        int n;
        if (g.Constraint == fixedCount)
        {
            n = g.ConstraintCount;
        }
        else
        {
            // Counting cells that fit never ends when a cell and its spacing take no room.
            if (c + s <= 0f)
            {
                Log.Warning($"GridLayoutHelper '{Name}': cell {c} plus spacing {s} is not above 0, so no count of cells fits; nothing changed", this);
                return;
            }

            n = 0;
            while ((c * (n + 1)) + (s * n) <= a)
            {
                n++;
            }
        }

        switch (helper.flexibleType)
        {
            case FlexibleType.Spacing:
                if (n >= 2)
                {
                    s = Bound((a - (c * n)) / (n - 1), helper);
                    g.Spacing = axis == 0 ? new Vector2(s, g.Spacing.y) : new Vector2(g.Spacing.x, s);
                }

                break;
            case FlexibleType.Cell:
                if (n >= 1)
                {
                    c = Bound((a - (s * Math.Max(0, n - 1))) / n, helper);
                    g.CellSize = axis == 0 ? new Vector2(c, g.CellSize.y) : new Vector2(g.CellSize.x, c);
                }

                break;
        }

        if (axis == 0)
        {
            g.SetLayoutHorizontal();
        }
        else
        {
            g.SetLayoutVertical();
        }
    }

    private static float Bound(float v, Helper h)
    {
        if (h.minUse)
        {
            v = MathF.Max(h.min, v);
        }

        if (h.maxUse)
        {
            v = MathF.Min(h.max, v);
        }

        return v;
    }
}
