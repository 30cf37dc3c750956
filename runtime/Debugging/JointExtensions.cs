using Engine;
using Engine.Physics;

namespace TalmorExtra;

/// <summary>Sets a configurable joint's target rotation from a rotation given in world or local space.</summary>
public static class JointExtensions
{
    /// <summary>Sets the target in the joint's own mode: world space when it is configured so, else local.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation)
    {
        if (joint.ConfiguredInWorldSpace) joint.SetTargetRotationWorld(targetRotation, startRotation);
        else joint.SetTargetRotationLocal(targetRotation, startRotation);
    }

    /// <summary>
    /// Sets the target from world rotations (made relative to the object's parent; no parent counts as the world).
    /// A joint not configured in world space is reported as an error, and the target is still set.
    /// </summary>
    public static void SetTargetRotationWorld(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation)
    {
        if (!joint.ConfiguredInWorldSpace)
        {
            Log.Error("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.", joint);
        }
        // Without a parent the world itself is the reference, rather than a failed read of a missing parent.
        var parent = joint.Transform.Parent;
        var relative = parent != null ? Quaternion.Inverse(parent.Rotation) * targetWorldRotation : targetWorldRotation;
        joint.TargetRotation = TargetRotation(joint.Axis, joint.SecondaryAxis, relative, startWorldRotation);
    }

    /// <summary>Sets the target from local rotations; a joint configured in world space is reported as an error, and the target is still set.</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        if (joint.ConfiguredInWorldSpace)
        {
            Log.Error("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.", joint);
        }
        joint.TargetRotation = TargetRotation(joint.Axis, joint.SecondaryAxis, targetLocalRotation, startLocalRotation);
    }

    /// <summary>inverse(J) · inverse(target) · start · J, with J the joint space built from the two axes.</summary>
    internal static Quaternion TargetRotation(Vector3 axis, Vector3 secondaryAxis, Quaternion target, Quaternion start)
    {
        var right = axis;
        var forward = Vector3.Cross(axis, secondaryAxis).Normalized;
        var up = Vector3.Cross(forward, right).Normalized;
        var jointSpace = Quaternion.LookRotation(forward, up);
        return Quaternion.Inverse(jointSpace) * Quaternion.Inverse(target) * start * jointSpace;
    }
}
