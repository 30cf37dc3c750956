namespace TalmorExtra;

/// <summary>The properties of a canvas group a single value can drive.</summary>
[Flags]
public enum CanvasGroupFeature
{
    /// <summary>The group's alpha.</summary>
    Alpha = 1,

    /// <summary>Whether selectables below accept input.</summary>
    Interactable = 2,

    /// <summary>Whether graphics below can be hit.</summary>
    BlockRaycasts = 4,

    /// <summary>Whether groups above are left out.</summary>
    IgnoreParentGroups = 8,
}
