/*
 * Shared arithmetic for rows and columns: CalcAlongAxis adds up what the children ask for, and
 * SetChildrenAlongAxis hands out the space the group really got. Both take the axis being worked
 * on and the group's direction, and from these decide whether they run along the children or
 * across them. Both read child sizes through ChildSizes, so measuring and placing follow the same
 * rules. Along the main axis placing starts from the stored totals, so CalcAlongAxis must have run
 * for that axis first.
 */
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Lays children out in one row or column with spacing. Along the main axis children get sizes between their
/// minimum and preferred, then share surplus by flexible size; across it they fill the inner space up to their
/// preferred (or all of it when flexible). Without size control a child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized]
    private float spacing;
    [Serialized]
    private bool childControlWidth = true, childControlHeight = true;
    [Serialized]
    private bool childForceExpandWidth = true, childForceExpandHeight = true;

    /// <summary>Space between neighbours.</summary>
    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }

    /// <summary>Whether children share surplus width as if flexible.</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }

    /// <summary>Whether children share surplus height as if flexible.</summary>
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }

    /// <summary>Computes the group's sizes along an axis.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis is not the stacking one: a column (isVertical) on axis 0, or a row on
        // axis 1.
        bool across = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Children lie side by side here, so the group needs only the largest of them plus
                // padding, not their sum.
                totalMin = Math.Max(min + pad, totalMin);
                totalPreferred = Math.Max(preferred + pad, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after every child, one too many: minimums 50 and 30 with
        // spacing 10 make 100, less 10 is 90. Without children nothing was added, so the total
        // stays at the padding.
        if (!across && RectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // A child may prefer less than its minimum; raising the total keeps the range used for
        // interpolation when placing from going negative.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sets the children's positions and sizes along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Size.x : RectTransform.Size.y;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (across)
        {
            float inner = size - pad;
            foreach (var child in RectChildren)
            {
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With 200 inside, a child of minimum 50 and preferred 120 gets 120, or 200 if
                // flexible. With only 30 inside it still gets 50 and sticks out.
                float required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its size and is shifted within its slot. Forced expansion
                    // can make the slot larger: a child of 80 in a slot of 200 at alignment 0.5
                    // moves 60 further. Otherwise the slot equals its size and the shift is 0.
                    float own = axis == 0 ? child.SizeDelta.x : child.SizeDelta.y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.left : Padding.top;
        float flexMultiplier = 0;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is aligned instead; padding is left
            // out of the size passed. Otherwise a surplus of 60 over a flexible total of 3 gives
            // 20 per unit.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - pad);
            else flexMultiplier = surplus / totalFlexible;
        }
        // How far every child grows from minimum towards preferred: totals of 100 and 200 in a
        // size of 150 give 0.5. Below the total minimum it stays 0, so children overflow rather
        // than shrink further. Equal totals would divide by zero, hence the check.
        float lerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        foreach (var child in RectChildren)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, lerp) + flexible * flexMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.x : child.SizeDelta.y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not the child's own size, so uncontrolled children still get
            // their share of the space.
            pos += childSize + spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child's present size serves as both minimum and preferred, so
        // interpolation leaves it unchanged.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.x : child.SizeDelta.y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion raises the weight to at least 1 and leaves larger ones alone: 0 becomes
        // 1, 3 stays 3.
        if (expand) flexible = Math.Max(flexible, 1);
    }
}
