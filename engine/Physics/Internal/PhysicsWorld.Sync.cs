using Jitter2.Dynamics;

namespace Engine.Physics;

// Bringing the Jitter world up to date with the scene, dropping contacts the rules no longer allow, and telling
// drawing where each moving body went in a step.
internal sealed partial class PhysicsWorld
{
    // A comparison, not a comparer: sorting with a comparer wraps it in a new delegate at every sort.
    private static readonly Comparison<PhysicsBody> ByOrder = static (x, y) => x.Order.CompareTo(y.Order);

    /// <summary>
    /// Brings the Jitter world up to date with the scene: new or changed shapes, objects moved or rescaled by code
    /// (a teleport), layer changes. Runs before every step and every query, so queries see this frame's changes.
    /// Only bodies something happened to are visited: transforms tell their body when they move (or their layer
    /// changes), collider and rigidbody settings queue it; only the source meshes of mesh colliders are looked at.
    /// </summary>
    public void SyncTransforms()
    {
        foreach (var mc in meshColliders)
        {
            if (mc.Body is { } owner && mc.MeshEdited())
            {
                owner.ShapesDirty = true;
            }
        }

        if (queued.Count == 0)
        {
            return;
        }

        // In creation order, as a sweep over every body would: rebuilds then make the same shapes in the same order.
        if (queued.Count > 1)
        {
            queued.Sort(ByOrder);
        }

        for (int i = 0; i < queued.Count; i++)
        {
            var body = queued[i];
            if (body.InWorld)
            {
                SyncBody(body); // marking it dirty on the way does not queue it twice
            }

            body.Queued = false;
        }

        queued.Clear();
    }

    /// <summary>How many times a body was brought up to date (a body nothing happened to is never visited).</summary>
    public long BodiesSynced { get; private set; }

    private void SyncBody(PhysicsBody body)
    {
        BodiesSynced++;
        Disturbed = true;
        var t = body.Transform;
        bool moved = t.Version != body.LastVersion;
        if (moved && !body.ShapesDirty && !SameVector(t.LossyScale, body.LastScale))
        {
            body.ShapesDirty = true;
        }

        bool dropContacts = false;
        foreach (var c in body.Colliders)
        {
            if (!body.ShapesDirty && c.FollowsOwnTransform && c.Transform.Version != c.LastVersion && c.MovedOnBody(body))
            {
                body.ShapesDirty = true; // a child collider moved or rescaled on its body
            }

            if (!body.ShapesDirty && c is MeshCollider mc && mc.MeshEdited())
            {
                body.ShapesDirty = true;
            }

            int layer = c.SceneObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                dropContacts = true;
            }
        }

        if (body.ShapesDirty)
        {
            RebuildShapes(body);
        }
        else if (moved && body.TransformAtBodyPose())
        {
            body.LastVersion = t.Version; // rescaled or rewritten in place: a pending move still goes ahead
        }
        else if (moved)
        {
            body.TeleportToTransform();
        }

        if (body.Owner is null && (moved || body.Jitter.IsActive))
        {
            // Placing a static body wakes it along with what touches it, and an awake static body has the bounds of
            // every shape refreshed each substep until it dozes off a second later (3,200 triangles of a level mesh
            // cost several times the whole step). What it touched is already woken; the body itself can sleep.
            body.Jitter.SetActivationState(false);
        }

        if (body.MassDirty)
        {
            UpdateMass(body);
        }

        if (dropContacts)
        {
            RefreshTouch(body);
            DropContacts(body);
        }
    }

    /// <summary>
    /// Start of a physics step, before any physics-step code runs: notes where each moving body stands, the pose it
    /// is drawn from until the next step. A pose code wrote since the last step (a teleport) is thus where the next
    /// slide starts, never part of one; poses physics-step code writes (a scripted flight, a carry) are the step's own
    /// motion and are drawn smoothly. Only the bodies on the step's list are noted: a sleeper's transform has not
    /// moved since it left the list, and one woken during the step is noted then, from the pose it kept.
    /// </summary>
    public void NoteDrawnPoses()
    {
        long step = EngineLoop.StepsRun;
        drawn.Clear();
        drawnStep = step;
        notingDrawn = true;
        NoteDrawnPoses(awake, step);
        NoteDrawnPoses(woken, step);
    }

    private void NoteDrawnPoses(List<PhysicsBody> list, long step)
    {
        foreach (var body in list)
        {
            if (body.Transform.IsAlive())
            {
                body.TransformPose(out var position, out var rotation);
                body.DrawnPose.Note(position, rotation, step);
                drawn.Add(body);
            }
        }
    }

    /// <summary>
    /// End of a physics step, after every physics-step callback and routine: each moving body that was in the world
    /// when the step began is drawn between the pose noted then and where the step left it. A body that joined
    /// during the step has no such pose and is drawn where it is.
    /// </summary>
    public void MarkDrawnPoses()
    {
        long step = EngineLoop.StepsRun;
        notingDrawn = false;
        foreach (var body in drawn)
        {
            if (body.DrawnPose.NotedStep == step && body.Transform.IsAlive())
            {
                body.Transform.DrawFrom(body.DrawnPose);
            }
        }

        drawn.Clear();
    }

    private static bool SameVector(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    /// <summary>
    /// Removes those of a body's contacts that the rules no longer allow (layer, ignore, trigger or collision switch
    /// changed): Jitter keeps an existing contact whatever its filters say now.
    /// </summary>
    public void DropContacts(PhysicsBody body)
    {
        arbiterScratch.Clear();
        foreach (var a in body.Jitter.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            var s1 = FindShape(cd.Key.Key1);
            var s2 = FindShape(cd.Key.Key2);
            if (s1 is null || s2 is null || s1.Collider.IsTriggerFlag || s2.Collider.IsTriggerFlag
                || !Rules.CanTouch(s1.Collider, s2.Collider))
            {
                arbiterScratch.Add(a);
            }
        }

        // The contact set's order is not deterministic; removing in key order keeps the world's pools the same.
        if (arbiterScratch.Count > 1)
        {
            arbiterScratch.Sort(static (x, y) =>
            {
                var kx = x.Handle.Data.Key;
                var ky = y.Handle.Data.Key;
                int c = kx.Key1.CompareTo(ky.Key1);
                return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
            });
        }

        if (arbiterScratch.Count > 0)
        {
            Disturbed = true;
        }

        foreach (var a in arbiterScratch)
        {
            WakeUp(a.Body1);
            WakeUp(a.Body2);
            Contacts.OnRemoved(a);
            World.Remove(a);
        }

        arbiterScratch.Clear();
    }

    private static void WakeUp(RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }
}
