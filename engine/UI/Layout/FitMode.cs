namespace Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> sizes an axis to.</summary>
public enum FitMode
{
    /// <summary>Leaves the axis alone.</summary>
    Unconstrained,

    /// <summary>The minimum size.</summary>
    MinSize,

    /// <summary>The preferred size.</summary>
    PreferredSize,
}
