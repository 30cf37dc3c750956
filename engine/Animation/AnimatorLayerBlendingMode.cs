namespace Engine.Animation;

/// <summary>How a layer combines with the layers under it.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's values replace those under it, by its weight.</summary>
    Override = 0,

    /// <summary>The layer's values are added to those under it, scaled by its weight.</summary>
    Additive = 1,
}
