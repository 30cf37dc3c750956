using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The anti-tunnelling sweep the world runs before each substep: a body about to move further than part of its
/// inner radius sweeps a sphere along its motion and, if it would cross a solid surface, is moved up to it, so the
/// substep's contact catches and bounces it instead of letting it pass through.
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
    /// Before a substep: a body about to move further than its inner radius sweeps along its motion; if it would
    /// cross a surface, it is moved to just inside the first one so this substep's contact catches and bounces it.
    /// </summary>
    public void Guard(PhysicsBody body, float h)
    {
        ref var data = ref body.Jitter.Data;
        var v = data.Velocity;
        float speed = v.Length();
        float travel = speed * h;
        float radius = body.InnerRadius;
        bool continuous = body.Owner!.CollisionDetectionModeValue != CollisionDetectionMode.Discrete;
        if (radius <= 0f || travel <= (continuous ? radius * 0.25f : radius * 0.5f))
        {
            return;
        }

        var dir = (1f / speed) * v;
        mover = body;
        bool hit = world.World.DynamicTree.SweepCastSphere(radius, data.Position, dir, travel, tunnelPre, tunnelPost,
            out _, out _, out _, out var normal, out float lambda);
        mover = null;
        if (!hit || lambda >= travel)
        {
            return;
        }

        // Only a surface approached fast along its normal can be passed through; a grazing one (a rise in the floor
        // ahead of a rolling ball) is left to the normal contact, or the ball would be moved on for free.
        float approach = normal.LengthSquared() > 0f ? JVector.Dot(v, JVector.Normalize(normal)) * h : travel;
        if (approach > (continuous ? radius * 0.25f : radius * 0.5f))
        {
            body.Jitter.Position = data.Position + (lambda + TunnelSkin) * dir;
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
