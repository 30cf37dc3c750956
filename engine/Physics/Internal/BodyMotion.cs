using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The per-body motion rules the world applies around each Jitter step: kinematic moves by velocity, axis locks,
/// the squeeze guard, drag and rolling resistance relative to the support.
/// </summary>
/// <remarks>Hot path: runs for every body in every substep; allocates nothing.</remarks>
internal static class BodyMotion
{
    /// <summary>Velocities that land a kinematic body exactly on the target at the end of the step, so it pushes what it meets.</summary>
    public static void DriveKinematic(RigidBody body, in JVector targetPos, in JQuaternion targetRot, float dt)
    {
        body.Velocity = (targetPos - body.Position) * (1f / dt);
        JQuaternion dq = targetRot * JQuaternion.Conjugate(body.Orientation);
        if (dq.W < 0f)
        {
            dq = new JQuaternion(-dq.X, -dq.Y, -dq.Z, -dq.W); // shortest arc: a 360° wrap is no turn at all
        }

        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (s < 1e-7f)
        {
            body.AngularVelocity = JVector.Zero;
            return;
        }

        float angle = 2f * MathF.Atan2(s, dq.W);
        body.AngularVelocity = new JVector(dq.X, dq.Y, dq.Z) * (angle / (s * dt));
    }

    public static void CollectGuardPlanes(PhysicsBody body)
    {
        var jb = body.Jitter;
        body.Squeezed = false;
        foreach (var arb in jb.Contacts)
        {
            bool isBody1 = arb.Body1 == jb;
            var other = isBody1 ? arb.Body2 : arb.Body1;
            if (other.MotionType == MotionType.Dynamic)
            {
                continue;
            }

            ref var cd = ref arb.Handle.Data;
            for (int i = 0; i < 4 && body.GuardCount < PhysicsBody.MaxGuardPlanes; i++)
            {
                if ((cd.UsageMask & (1u << i)) == 0)
                {
                    continue;
                }

                ref var c = ref ContactTracker.ContactAt(ref cd, i);
                body.GuardNormals[body.GuardCount] = isBody1 ? -1f * c.Normal : c.Normal;
                body.GuardKinematic[body.GuardCount] = other.MotionType == MotionType.Kinematic;
                body.GuardCount++;
            }
        }

        // Squeezed: pressed by a kinematic body against another unyielding one from the opposite side.
        for (int i = 0; i < body.GuardCount && !body.Squeezed; i++)
        {
            if (!body.GuardKinematic[i])
            {
                continue;
            }

            for (int j = 0; j < body.GuardCount; j++)
            {
                if (j != i && JVector.Dot(body.GuardNormals[i], body.GuardNormals[j]) < -0.5f)
                {
                    body.Squeezed = true;
                    body.SqueezeNormal = body.GuardNormals[i];
                    break;
                }
            }
        }

        // Holding the body back breaks some of its contacts for a substep (they are remade inside the next one), so
        // the squeeze holds for a few substeps after it was last seen.
        if (body.Squeezed)
        {
            body.SqueezeGrace = 4;
        }
        else if (body.SqueezeGrace > 0)
        {
            body.SqueezeGrace--;
            body.Squeezed = true;
        }
    }

    /// <summary>
    /// A body squeezed between a kinematic body and a wall is pushed through the wall by the solver (a piston at
    /// 2 m/s takes a ball through a 0.5 m wall): the kinematic side always wins. While squeezed, the body keeps the
    /// place it had at the start of the substep and loses its motion along the push, so it stays jammed against the
    /// wall, overlapping the pusher, rather than leaving the level.
    /// </summary>

    public static void GuardCrushing(PhysicsBody body, ref RigidBodyData data)
    {
        var n = body.SqueezeNormal;
        data.Velocity -= JVector.Dot(data.Velocity, n) * n;
        body.Jitter.Position = body.SubstepStart;
    }

    public static void ApplyLocks(PhysicsBody body, ref RigidBodyData data, RigidbodyConstraints locks)
    {
        var v = data.Velocity;
        var p = data.Position;
        var start = body.SubstepStart;
        if ((locks & RigidbodyConstraints.FreezePositionX) != 0) { v.X = 0f; p.X = start.X; }
        if ((locks & RigidbodyConstraints.FreezePositionY) != 0) { v.Y = 0f; p.Y = start.Y; }
        if ((locks & RigidbodyConstraints.FreezePositionZ) != 0) { v.Z = 0f; p.Z = start.Z; }
        var w = data.AngularVelocity;
        if ((locks & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((locks & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((locks & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        data.Velocity = v;
        data.AngularVelocity = w;
        if ((locks & RigidbodyConstraints.FreezePosition) != 0 && p != data.Position)
        {
            body.Jitter.Position = p;
        }
    }

    /// <summary>Ends a kinematic body's step; true when it was moved.</summary>
    public static bool FinishKinematic(PhysicsBody body)
    {
        bool moved = body.HasTargetPosition || body.HasTargetRotation;
        // Land exactly on the target (no drift over long runs); without a new move the body stands still.
        if (body.HasTargetPosition)
        {
            body.Jitter.Position = body.TargetPosition;
        }

        if (body.HasTargetRotation)
        {
            body.Jitter.Orientation = body.TargetRotation;
        }

        body.HasTargetPosition = false;
        body.HasTargetRotation = false;
        if (moved)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }

        return moved;
    }

    /// <summary>
    /// Motion relative to the body this one rests on. Jitter's damping brakes the world velocity, so a ball riding a
    /// moving platform would be slowed against the world and roll back off it: the damping of this step
    /// (<paramref name="linearDamp"/>, <paramref name="angularDamp"/>, as fractions lost over the step) is given back
    /// toward the support's motion, so drag slows the ball relative to what carries it. Then rolling resistance slows
    /// the motion relative to the support by <paramref name="rollDecel"/> (μr·g·dt), scaling the linear and angular
    /// velocity together so it adds no slip. Jitter has no rolling resistance, so a rolling ball would never stop.
    /// On a still support both are the plain world-frame rules.
    /// </summary>
    public static void FollowSupport(PhysicsBody body, float rollDecel, float linearDamp, float angularDamp, JVector gravity)
    {
        var jb = body.Jitter;
        if (!FindSupport(jb, gravity, out var best, out int bestSlot))
        {
            return;
        }

        var support = Other(best, jb);
        if (support.MotionType != MotionType.Static && (linearDamp > 0f || angularDamp > 0f))
        {
            // The support's own motion at this body's centre, as if the body were fixed to it.
            var carried = support.Velocity + JVector.Cross(support.AngularVelocity, jb.Position - support.Position);
            jb.Velocity += linearDamp * carried;
            jb.AngularVelocity += angularDamp * support.AngularVelocity;
        }

        if (!(rollDecel > 0f))
        {
            return;
        }

        ref var cdBest = ref best.Handle.Data;
        ref var contact = ref ContactTracker.ContactAt(ref cdBest, bestSlot);
        bool body1 = best.Body1 == jb;
        var normal = body1 ? -1f * contact.Normal : contact.Normal;
        var rSupport = body1 ? contact.RelativePosition2 : contact.RelativePosition1;
        var supportV = support.Velocity + JVector.Cross(support.AngularVelocity, rSupport);
        var rel = jb.Velocity - supportV;
        var relN = JVector.Dot(rel, normal) * normal;
        var relT = rel - relN;
        float speed = relT.Length();
        if (speed <= 0f)
        {
            return;
        }

        float k = speed <= rollDecel ? 0f : (speed - rollDecel) / speed;
        jb.Velocity = supportV + relN + k * relT;
        jb.AngularVelocity = support.AngularVelocity + k * (jb.AngularVelocity - support.AngularVelocity);
    }

    /// <summary>
    /// The contact the body rests on: the most upward-facing one, facing at least 60° from straight down (ties: the
    /// lower body id), so the choice does not depend on the contact set's iteration order and runs stay bit-identical.
    /// </summary>
    private static bool FindSupport(RigidBody jb, JVector gravity, out Arbiter best, out int bestSlot)
    {
        var up = -1f * JVector.Normalize(gravity);
        Arbiter? found = null;
        bestSlot = 0;
        float bestDot = 0.5f;
        foreach (var arb in jb.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            bool isBody1 = arb.Body1 == jb;
            for (int i = 0; i < 4; i++)
            {
                if ((cd.UsageMask & (1u << i)) == 0)
                {
                    continue;
                }

                ref var c = ref ContactTracker.ContactAt(ref cd, i);
                var n = isBody1 ? -1f * c.Normal : c.Normal; // from the support toward this body
                float d = JVector.Dot(n, up);
                var other = isBody1 ? arb.Body2 : arb.Body1;
                if (d > bestDot || (d == bestDot && found is not null && other.RigidBodyId < Other(found, jb).RigidBodyId))
                {
                    found = arb;
                    bestSlot = i;
                    bestDot = d;
                }
            }
        }

        best = found!;
        return found is not null;
    }

    public static RigidBody Other(Arbiter arbiter, RigidBody self) => arbiter.Body1 == self ? arbiter.Body2 : arbiter.Body1;
}
