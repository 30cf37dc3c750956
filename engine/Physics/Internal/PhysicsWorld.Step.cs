using Jitter2.LinearMath;

namespace Engine.Physics;

// One physics step: forces and kinematic moves, the substeps around Jitter, and the write-back after.
internal sealed partial class PhysicsWorld
{
    /// <summary>Runs one physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        float h = dt / Substeps;
        if (h != substepTime)
        {
            substepTime = h;
            foreach (var b in movers)
            {
                b.ApplySettings();
            }
        }

        SyncTransforms();
        foreach (var j in joints)
        {
            j.Prepare(this);
        }

        MergeWoken();
        ApplyForcesAndMoves(dt);
        bool idle = IsIdle();
        Disturbed = false;
        if (idle)
        {
            JitterStepsSkipped++;
        }

        for (int s = 0; s < Substeps; s++)
        {
            Substep(h, idle);
        }

        AfterStep(dt);
        StepCount++;
    }

    private void ApplyForcesAndMoves(float dt)
    {
        foreach (var body in awake)
        {
            var rb = body.Owner;
            if (rb is null)
            {
                continue;
            }

            bool pending = body.PendingAcceleration != JVector.Zero || body.PendingAngularAcceleration != JVector.Zero;
            if (body.IsDynamic)
            {
                if (pending)
                {
                    body.Jitter.Velocity += dt * body.PendingAcceleration;
                    body.Jitter.AngularVelocity += dt * body.PendingAngularAcceleration;
                }
            }
            else if (body.HasTargetPosition || body.HasTargetRotation)
            {
                var pos = body.HasTargetPosition ? body.TargetPosition : body.Jitter.Position;
                var rot = body.HasTargetRotation ? body.TargetRotation : body.Jitter.Orientation;
                BodyMotion.DriveKinematic(body.Jitter, pos, rot, dt);
            }

            if (pending)
            {
                body.PendingAcceleration = JVector.Zero; // written only when set: most bodies' lines stay clean
                body.PendingAngularAcceleration = JVector.Zero;
            }
        }
    }

    /// <summary>
    /// True when a Jitter step would change nothing: every moving body asleep and still, no kinematic move, no joint,
    /// and nothing moved, rebuilt, woken or put to sleep since the last step. Jitter's step still costs ~20 us then
    /// (it scans its pair set), which aiming and menus would pay every physics step for nothing.
    /// </summary>
    private bool IsIdle()
    {
        if (Disturbed || joints.Count > 0)
        {
            return false;
        }

        foreach (var body in awake)
        {
            var jb = body.Jitter;
            if (jb.IsActive || body.HasTargetPosition || body.HasTargetRotation
                || jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
            {
                return false;
            }
        }

        return true;
    }

    private void Substep(float h, bool idle)
    {
        var g = Gravity;
        bool gravity = g != JVector.Zero;
        MergeWoken();
        foreach (var body in awake)
        {
            if (!body.IsDynamic || !(body.Jitter.IsActive || body.ActivationPending))
            {
                continue;
            }

            ref var data = ref body.Jitter.Data;
            if (gravity && body.Owner!.UseGravityValue)
            {
                data.Velocity += h * g;
            }

            body.SubstepStart = data.Position;
            body.GuardCount = 0;
            body.Squeezed = false;
            if (body.Collides && body.NonTriggerShapeCount > 0)
            {
                Tunnelling.Guard(body, h);
                if (kinematicBodies > 0 || body.SqueezeGrace > 0)
                {
                    BodyMotion.CollectGuardPlanes(body); // with no kinematic body about, nothing can squeeze one
                }
            }

            body.SweptFrom = data.Position;
        }

        if (!idle)
        {
            World.Step(h, false);
        }

        MergeWoken(); // the islands Jitter woke in its step
        foreach (var body in awake)
        {
            body.ActivationPending = false;
            if (!body.IsDynamic)
            {
                continue;
            }

            if (!body.Jitter.IsActive)
            {
                // Fell asleep in this substep, possibly after our gravity was added: a sleeper stands still.
                ref var sleeper = ref body.Jitter.Data;
                sleeper.Velocity = JVector.Zero;
                sleeper.AngularVelocity = JVector.Zero;
                continue;
            }

            var rb = body.Owner!;
            ref var data = ref body.Jitter.Data;
            if (body.Squeezed)
            {
                BodyMotion.GuardCrushing(body, ref data);
            }

            var locks = rb.ConstraintsValue;
            if (locks != RigidbodyConstraints.None)
            {
                BodyMotion.ApplyLocks(body, ref data, locks);
            }

            float maxSpin = rb.MaxAngularVelocityValue;
            float spin2 = data.AngularVelocity.LengthSquared();
            if (spin2 > maxSpin * maxSpin)
            {
                data.AngularVelocity *= maxSpin / MathF.Sqrt(spin2);
            }

            if (body.Collides)
            {
                if (body.NonTriggerShapeCount > 0)
                {
                    Tunnelling.Recheck(body);
                }

                Triggers.SweepBody(body);
            }
        }
    }

    private void AfterStep(float dt)
    {
        // Drag and rolling resistance act relative to the support's motion in this step, so they run before any
        // kinematic body has finished its move (which stops it): a ball on a platform made before it would be braked
        // against the world instead, and never come to ride along.
        MergeWoken();
        float gLen = Gravity.Length();
        if (gLen > 0f)
        {
            foreach (var body in awake)
            {
                if (body.Owner is not { } owner || !body.IsDynamic || !body.Jitter.IsActive)
                {
                    continue;
                }

                float roll = owner.RollingResistanceValue * gLen * dt;
                float linear = PhysicsBody.DragToDamping(owner.DragValue, dt);
                float angular = PhysicsBody.DragToDamping(owner.AngularDragValue, dt);
                if (roll > 0f || linear > 0f || angular > 0f)
                {
                    BodyMotion.FollowSupport(body, roll, linear, angular, Gravity);
                }
            }
        }

        foreach (var body in awake)
        {
            var rb = body.Owner;
            if (rb is null)
            {
                continue;
            }

            if (body.IsKinematic)
            {
                if (BodyMotion.FinishKinematic(body))
                {
                    body.WriteTransform();
                    Triggers.Changed(body); // landed on its target by a placement, which may not leave it awake
                }

                continue;
            }

            if (body.Jitter.IsActive)
            {
                body.WriteTransform();
            }
        }

        // A body written before an ancestor body was dragged along by the ancestor's write; the simulated pose wins.
        for (int pass = 0; pass < 3; pass++)
        {
            bool again = false;
            foreach (var body in awake)
            {
                if (body.Owner is not null && body.WrittenInStep == StepCount && body.Transform.Version != body.LastVersion)
                {
                    body.WriteTransform();
                    again = true;
                }
            }

            if (!again)
            {
                break;
            }
        }

        Triggers.Update();
        MergeWoken();
        DropSleepers();
    }
}
