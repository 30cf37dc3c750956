namespace Engine.Physics;

/// <summary>
/// A joint whose drive turns its object towards <see cref="TargetRotation"/> in the joint space that
/// <see cref="Axis"/> and <see cref="SecondaryAxis"/> define. Only its settings exist so far: nothing drives it in
/// the simulation (the ragdoll tools that use it are dormant).
/// </summary>
public sealed class ConfigurableJoint : Behaviour
{
    /// <summary>The joint space's primary axis (its x) in the object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.Right;

    /// <summary>The joint space's secondary axis (its y) in the object's local space.</summary>
    public Vector3 SecondaryAxis { get; set; } = Vector3.Up;

    /// <summary>The target rotation is given in world space rather than relative to the object's start pose.</summary>
    public bool ConfiguredInWorldSpace { get; set; }

    /// <summary>The rotation the drive aims for, in joint space.</summary>
    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;
}
