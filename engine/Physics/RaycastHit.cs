namespace Engine.Physics;

/// <summary>What a ray or shape cast hit. The empty record (no hit) has no collider and distance 0.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space (for a sphere cast, the touching point on the surface).</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, pointing out of the surface hit.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the cast from its origin to the hit (for a sphere cast, how far the centre travelled).</summary>
    public float Distance;

    /// <summary>The collider hit, or null in the empty record.</summary>
    public Collider? Collider;

    /// <summary>The body the collider hit is attached to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the collider hit, if any.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}
