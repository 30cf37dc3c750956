namespace Engine.Physics2D;

/// <summary>
/// The record a 2D collision callback receives: the other side's collider, the receiving side's collider and how
/// fast the two were closing. Nothing in the engine makes one (there is no 2D simulation); code that drives 2D
/// contacts itself can.
/// </summary>
/// <param name="Collider">The other side's collider.</param>
/// <param name="OtherCollider">The collider of the side receiving the callback.</param>
/// <param name="RelativeVelocity">The other side's velocity minus this side's.</param>
public sealed record Collision2D(Collider2D Collider, Collider2D OtherCollider, Vector2 RelativeVelocity = default)
{
    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.Transform;
}
