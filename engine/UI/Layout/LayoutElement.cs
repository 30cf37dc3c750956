/*
 * Supplies stored layout sizes that LayoutUtility weighs against the other layout elements on the
 * same object. The calculate calls are empty because nothing here is computed. Each setter, and
 * enabling or disabling, queues a layout rebuild, even when the value is unchanged.
 */
using Engine.Serialization;

namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (-1 = unset), or takes it out of layout altogether.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>
    /// While this is true and the component is enabled, LayoutGroup leaves the rect out of
    /// RectChildren.
    /// </summary>
    [Serialized]
    private bool ignoreLayout;
    /// <summary>
    /// LayoutUtility skips negative values, but 0 counts as a set size and can win.
    /// </summary>
    [Serialized]
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Beats a LayoutGroup's default 0: preferred width 50 here wins over the group's 200, unless
    /// the minimum is larger.
    /// </summary>
    [Serialized]
    private int layoutPriority = 1;

    /// <inheritdoc/>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Dirty(); } }

    /// <inheritdoc/>
    public float MinWidth { get => minWidth; set { minWidth = value; Dirty(); } }

    /// <inheritdoc/>
    public float MinHeight { get => minHeight; set { minHeight = value; Dirty(); } }

    /// <inheritdoc/>
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Dirty(); } }

    /// <inheritdoc/>
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Dirty(); } }

    /// <inheritdoc/>
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Dirty(); } }

    /// <inheritdoc/>
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Dirty(); } }

    /// <inheritdoc/>
    public int LayoutPriority { get => layoutPriority; set { layoutPriority = value; Dirty(); } }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Dirty();

    /// <inheritdoc/>
    protected override void OnDisable() => Dirty();

    private void Dirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
}
