namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> turns its vector into a velocity change.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons: Δv = F / mass × step time, applied in the coming step.</summary>
    Force,

    /// <summary>An acceleration: Δv = a × step time, applied in the coming step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse: Δv = J / mass, at once.</summary>
    Impulse,

    /// <summary>A velocity change: Δv = the vector, at once, whatever the mass.</summary>
    VelocityChange,
}
