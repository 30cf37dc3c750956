namespace Engine.Physics;

/// <summary>
/// The record passed to the collision callbacks: the other side of the contact, where it touches and how fast the
/// two were closing. One record per body pair per step; the engine reuses it, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    /// <summary>The other side's collider (the first of its colliders that touched).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider of the receiving side that touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other side's body, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object of the other side's body, or of its collider when it has none.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// The other side's velocity minus this side's, at the first contact point, taken before the solver resolved
    /// the contact (for enter: the closing velocity of the impact).
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The total impulse the solver applied at this contact in the last step (along the normal, toward this side).</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>How many contact points the record holds.</summary>
    public int ContactCount { get; internal set; }

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        }

        return contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="results"/> and returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(results.Length, ContactCount);
        Array.Copy(contacts, results, n);
        return n;
    }

    // Records are pooled: once delivered, one must not keep the colliders of a destroyed level reachable.
    internal void Release()
    {
        Collider = null!;
        ThisCollider = null!;
        Array.Clear(contacts, 0, ContactCount);
        ContactCount = 0;
    }

    internal void Clear()
    {
        ContactCount = 0;
        Impulse = default;
        RelativeVelocity = default;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (ContactCount < MaxContacts)
        {
            contacts[ContactCount++] = point;
        }
    }
}
