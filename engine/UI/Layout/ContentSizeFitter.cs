using Engine.Serialization;

namespace Engine.UI;

/// <summary>Sizes its own rect to the minimum or preferred size its layout elements report (e.g. a list's content).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    [Serialized]
    private FitMode horizontalFit;
    [Serialized]
    private FitMode verticalFit;

    /// <summary>Fit of the width.</summary>
    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; Dirty(); } }

    /// <summary>Fit of the height.</summary>
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; Dirty(); } }

    /// <inheritdoc/>
    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    /// <inheritdoc/>
    public void SetLayoutVertical() => Fit(1, verticalFit);

    /// <inheritdoc/>
    protected override void OnEnable() => Dirty();

    /// <inheritdoc/>
    protected override void OnDisable() => Dirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
}
