using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The world's shape and mass building: a body's Jitter shapes from its colliders, its centre of mass and its mass.
internal sealed partial class PhysicsWorld
{
    private const int FewShapes = 16;

    /// <summary>How many times a body's shapes were rebuilt (each drops the body's contacts for a step).</summary>
    public long ShapeRebuilds { get; private set; }

    private void ClearShapes(PhysicsBody body)
    {
        foreach (var s in body.Shapes)
        {
            shapeIndex.Remove(s.ShapeId);
        }

        // A few shapes one at a time, last first: Jitter's clearing copies its shape list into a new array each time (a
        // collider switched off and on would allocate). Each removal searches Jitter's list, so a mesh's thousands of
        // triangles are cleared in one go.
        if (body.Shapes.Count > FewShapes)
        {
            body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        else
        {
            for (int i = body.Shapes.Count - 1; i >= 0; i--)
            {
                body.Jitter.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
            }
        }

        body.Shapes.Clear();
        if (body.TriggerShapes.Count > 0)
        {
            body.TriggerShapes.Clear();
            triggerBodies.Remove(body);
        }
    }

    /// <summary>Rebuilds a body's Jitter shapes from its colliders (after a collider was added, removed, resized or rescaled).</summary>
    private void RebuildShapes(PhysicsBody body)
    {
        ShapeRebuilds++;
        body.ShapesDirty = false;
        body.MassDirty = true;
        Contacts.BodyRebuilding(body);
        ClearShapes(body);
        body.ReadPose(out var position, out var rotation);
        body.LastScale = body.Transform.LossyScale;
        var frameRot = rotation.ToJ();
        var framePos = position.ToJ();

        // Centre of mass first (dynamic bodies only): Jitter needs the body origin at it.
        var com = JVector.Zero;
        if (body.IsDynamic)
        {
            com = CentreOfMass(body, framePos, frameRot);
        }

        body.ComLocal = com;
        shapeScratch.Clear();
        body.NonTriggerShapeCount = 0;
        foreach (var c in body.Colliders)
        {
            c.AppendShapes(shapeScratch, framePos, frameRot, com);
        }

        body.Jitter.Position = framePos + JVector.Transform(com, frameRot);
        body.Jitter.Orientation = frameRot;
        // One at a time: the list as an enumerable would box its enumerator on every rebuild.
        foreach (var s in shapeScratch)
        {
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
        }

        float inner = float.MaxValue, outer = 0f;
        foreach (var s in shapeScratch)
        {
            var ic = (IColliderShape)s;
            ic.Touch = CollisionRules.TouchOf(ic.Collider, body);
            body.Shapes.Add(s);
            shapeIndex[s.ShapeId] = ic;
            if (ic.Collider.IsTriggerFlag)
            {
                body.TriggerShapes.Add(s);
            }
            else
            {
                body.NonTriggerShapeCount++;
                ic.Collider.Extents(out float ci, out float co);
                inner = MathF.Min(inner, ci);
                outer = MathF.Max(outer, co);
            }
        }

        if (body.TriggerShapes.Count > 0)
        {
            AddTriggerBody(body);
        }

        body.InnerRadius = inner == float.MaxValue ? 0f : inner;
        body.OuterRadius = outer;
        shapeScratch.Clear();
    }

    /// <summary>Brings the broad phase's view of a body's shapes up to date (a layer changed, collisions switched).</summary>
    public void RefreshTouch(PhysicsBody body)
    {
        foreach (var s in body.Shapes)
        {
            var ic = (IColliderShape)s;
            ic.Touch = CollisionRules.TouchOf(ic.Collider, body);
        }
    }

    private JVector CentreOfMass(PhysicsBody body, JVector framePos, JQuaternion frameRot)
    {
        shapeScratch.Clear();
        foreach (var c in body.Colliders)
        {
            if (!c.IsTriggerFlag)
            {
                c.AppendShapes(shapeScratch, framePos, frameRot, JVector.Zero);
            }
        }

        var sum = JVector.Zero;
        float total = 0f;
        foreach (var s in shapeScratch)
        {
            s.CalculateMassInertia(out _, out var com, out float m);
            sum += m * com;
            total += m;
        }

        shapeScratch.Clear();
        var result = total > 0f ? (1f / total) * sum : JVector.Zero;
        return result.LengthSquared() < 1e-12f ? JVector.Zero : result;
    }

    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Owner;
        if (rb is null || rb.IsKinematicFlag)
        {
            return;
        }

        float mass = rb.MassValue;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            // Only reachable through loaded data (the property refuses it): fall back rather than divide by zero.
            Log.Warning($"Rigidbody '{rb.Name}' has mass {mass}; using 1.", rb);
            mass = 1f;
        }
        if (body.NonTriggerShapeCount > 0)
        {
            body.Jitter.SetMassInertia();
            body.Jitter.SetMassInertia(mass);
        }
        else
        {
            var inertia = JSymmetricMatrix.Identity;
            body.Jitter.SetMassInertia(in inertia, mass, false);
        }

        if ((rb.ConstraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            var zero = JSymmetricMatrix.Zero;
            body.Jitter.SetMassInertia(in zero, 1f / mass, true);
        }
    }

    // Kept in creation order, the order the trigger tracker used to find them in, so events come in the same order.
    private void AddTriggerBody(PhysicsBody body)
    {
        int at = triggerBodies.Count;
        while (at > 0 && triggerBodies[at - 1].Order > body.Order)
        {
            at--;
        }

        triggerBodies.Insert(at, body);
    }
}
