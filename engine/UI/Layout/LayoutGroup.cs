using Engine.Rendering;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: padding, child alignment, the list of laid-out children (active, with a rect,
/// not ignoring layout) and the group's own layout sizes. Enabling, disabling and child changes mark it for
/// a rebuild.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    // The world's enabled layout groups.
    private static readonly WorldLocal<List<LayoutGroup>> Groups = new(static () => []);
    [Serialized]
    private RectOffset padding = new();
    [Serialized]
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private Vector2 totalMinSize, totalPreferredSize, totalFlexibleSize;
    [NonSerialized] private int childSignature;

    /// <summary>Children laid out in this pass.</summary>
    protected List<RectTransform> RectChildren { get; } = [];

    /// <summary>Space kept free inside the rect.</summary>
    public RectOffset Padding { get => padding; set { padding = value ?? new RectOffset(); SetDirty(); } }

    /// <summary>Where children sit when they do not fill the rect.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect is null || LayoutUtility.IgnoresLayout(rect)) continue;
            RectChildren.Add(rect);
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    /// <inheritdoc/>
    public virtual float MinWidth => totalMinSize.x;

    /// <inheritdoc/>
    public virtual float PreferredWidth => totalPreferredSize.x;

    /// <inheritdoc/>
    public virtual float FlexibleWidth => totalFlexibleSize.x;

    /// <inheritdoc/>
    public virtual float MinHeight => totalMinSize.y;

    /// <inheritdoc/>
    public virtual float PreferredHeight => totalPreferredSize.y;

    /// <inheritdoc/>
    public virtual float FlexibleHeight => totalFlexibleSize.y;

    /// <inheritdoc/>
    public virtual int LayoutPriority => 0;

    /// <summary>Total minimum size along an axis.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMinSize.x : totalMinSize.y;

    /// <summary>Total preferred size along an axis.</summary>
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferredSize.x : totalPreferredSize.y;

    /// <summary>Total flexible size along an axis.</summary>
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexibleSize.x : totalFlexibleSize.y;

    /// <summary>Stores the group's own sizes along an axis.</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMinSize.x = min; totalPreferredSize.x = preferred; totalFlexibleSize.x = flexible; }
        else { totalMinSize.y = min; totalPreferredSize.y = preferred; totalFlexibleSize.y = flexible; }
    }

    /// <summary>0, 0.5 or 1: where the child alignment puts spare space along an axis (vertical counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Inset from the leading edge (left or top) for content needing <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Size.x : RectTransform.Size.y;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the leading edge (left or top) with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Places a child at <paramref name="pos"/> from the leading edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, axis == 0 ? rect.SizeDelta.x : rect.SizeDelta.y);

    /// <summary>Marks this group for a rebuild.</summary>
    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Groups.Value.Add(this);
        childSignature = Signature();
        SetDirty();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Groups.Value.Remove(this);
        SetDirty();
    }

    /// <inheritdoc/>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>Marks groups whose set of active children changed since the last look.</summary>
    internal static void DetectChildChanges()
    {
        var groups = Groups.Value;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            int s = g.Signature();
            if (s == g.childSignature) continue;
            g.childSignature = s;
            g.SetDirty();
        }
    }

    private int Signature()
    {
        var hash = new HashCode();
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child));
            hash.Add(child.ActiveSelf);
        }
        return hash.ToHashCode();
    }
}
