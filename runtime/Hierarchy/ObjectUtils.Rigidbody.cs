using Engine.Physics;

namespace TalmorExtra;

public static partial class ObjectUtils
{
    /// <summary>Copies mass, drag, angular drag, constraints, freeze-rotation, gravity, kinematic and collision detection, in that order.</summary>
    public static void CopyRigidbody(Rigidbody from, Rigidbody to)
    {
        to.Mass = from.Mass;
        to.Drag = from.Drag;
        to.AngularDrag = from.AngularDrag;
        to.Constraints = from.Constraints;
        to.FreezeRotation = from.FreezeRotation;
        to.UseGravity = from.UseGravity;
        to.IsKinematic = from.IsKinematic;
        to.CollisionDetectionMode = from.CollisionDetectionMode;
    }
}
