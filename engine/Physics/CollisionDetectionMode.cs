namespace Engine.Physics;

/// <summary>How hard the engine works to stop a fast body passing through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each substep only; the engine still sweeps bodies that move more than their radius in one substep.</summary>
    Discrete,

    /// <summary>Always sweep the body along its motion against static and kinematic colliders.</summary>
    Continuous,

    /// <summary>As <see cref="Continuous"/>, against every collider.</summary>
    ContinuousDynamic,

    /// <summary>As <see cref="Continuous"/> (kept for data written for other engines).</summary>
    ContinuousSpeculative,
}
