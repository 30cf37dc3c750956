namespace Engine;

/// <summary>How a <see cref="Gradient"/> fills the space between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,
    /// <summary>Each key's value holds from the previous key's time up to its own.</summary>
    Fixed = 1,
}
