using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The anti-tunnelling sweeps the world runs around each substep: a body about to move further than part of its
/// inner radius sweeps a sphere along its motion and, if it would cross a solid surface, is moved up to it, so the
/// substep's contact catches and bounces it instead of letting it pass through. After the substep the path it
/// actually took is swept again, for the velocity the solver gave it inside the substep (a bounce off a trampoline).
/// </summary>
/// <remarks>Hot path: runs for every fast awake body in every substep; the filter delegates are made once.</remarks>
internal sealed class TunnelGuard
{
    private const float TunnelSkin = 0.02f;

    private readonly PhysicsWorld world;
    private readonly DynamicTree.SweepCastFilterPre tunnelPre;
    private readonly DynamicTree.SweepCastFilterPost tunnelPost;
    private PhysicsBody? mover;

    public TunnelGuard(PhysicsWorld world)
    {
        this.world = world;
        tunnelPre = AcceptTunnel;
        tunnelPost = AcceptTunnelHit;
    }

    /// <summary>
    /// Before a substep: a body about to move further than part of its inner radius sweeps along its motion; if it
    /// would cross a surface, it is moved to just inside the first one so this substep's contact catches and bounces it.
    /// </summary>
    public void Guard(PhysicsBody body, float h)
    {
        ref var data = ref body.Jitter.Data;
        var v = data.Velocity;
        float speed = v.Length();
        if (speed > 0f)
        {
            // Only a surface approached fast along its normal can be passed through; a grazing one (a rise in the
            // floor ahead of a rolling ball) is left to the normal contact, or the ball would be moved on for free.
            Sweep(body, data.Position, (1f / speed) * v, speed * h);
        }
    }

    /// <summary>
    /// After a substep: the solver may have turned the body round inside it (a bounce, a push) and moved it on with a
    /// velocity the sweep before never saw, as far as through a roof above a trampoline. The substep's own path is
    /// swept; if it crossed a surface the body is put back just inside the first one, keeping its velocity, so the
    /// next substep's contact turns it round there.
    /// </summary>
    public void Recheck(PhysicsBody body)
    {
        var from = body.SweptFrom;
        var delta = body.Jitter.Data.Position - from;
        float travel = delta.Length();
        if (travel > 0f)
        {
            Sweep(body, from, (1f / travel) * delta, travel);
        }
    }

    // Sweeps the body's inner sphere from start along dir for travel; a surface it would cross, approached along its
    // normal by more than part of the radius, takes the body to just inside it. The sweep sets off a skin behind the
    // start, so a surface the body only just touches there is seen with its normal: Jitter makes no contact for a
    // sphere exactly touching a face, and a fast body would pass through it. One the body sinks into more deeply (a
    // ball resting on the floor) still reports no hit, and is left to its contact.
    private void Sweep(PhysicsBody body, JVector start, JVector dir, float travel)
    {
        float radius = body.InnerRadius;
        bool continuous = body.Owner!.CollisionDetectionModeValue != CollisionDetectionMode.Discrete;
        float reach = continuous ? radius * 0.25f : radius * 0.5f;
        if (radius <= 0f || travel <= reach)
        {
            return;
        }

        mover = body;
        bool hit = world.World.DynamicTree.SweepCastSphere(radius, start - TunnelSkin * dir, dir, travel + TunnelSkin, tunnelPre, tunnelPost,
            out _, out _, out _, out var normal, out float lambda);
        mover = null;
        lambda -= TunnelSkin;
        if (!hit || lambda >= travel)
        {
            return;
        }

        float approach = normal.LengthSquared() > 0f ? travel * JVector.Dot(dir, JVector.Normalize(normal)) : travel;
        if (approach > reach)
        {
            body.Jitter.Position = start + (MathF.Max(lambda, 0f) + TunnelSkin) * dir;
        }
    }

    private bool AcceptTunnel(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s)
        {
            return false;
        }

        var other = s.Collider;
        var body = mover!;
        if (other.IsTriggerFlag || other.Body == body)
        {
            return false;
        }

        // Only solid things that will not move out of the way by themselves.
        if (other.Body is { IsDynamic: true } && body.Owner!.CollisionDetectionModeValue != CollisionDetectionMode.ContinuousDynamic)
        {
            return false;
        }

        foreach (var c in body.Colliders)
        {
            if (!c.IsTriggerFlag && world.Rules.CanTouch(c, other))
            {
                return true;
            }
        }

        return false;
    }

    // A surface the body already touches at the start is left to the normal contact.
    private static bool AcceptTunnelHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
