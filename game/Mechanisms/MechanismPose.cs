using Engine;
using Engine.Physics;

/// <summary>Placement shared by the tweened mechanisms: they move their bodies by physics moves so that they push balls.</summary>
internal static class MechanismPose
{
    /// <summary>Turns <paramref name="target"/> to <paramref name="angle"/> degrees about <paramref name="axis"/> of its parent's space.</summary>
    public static void RotateAbout(Rigidbody? target, Vector3 axis, float angle)
    {
        if (target == null || !target.IsAlive())
        {
            return;
        }

        var rotation = Quaternion.AngleAxis(angle, axis);
        if (target.Transform.Parent is { } parent)
        {
            rotation = parent.Rotation * rotation;
        }

        target.MoveRotation(rotation);
    }
}
