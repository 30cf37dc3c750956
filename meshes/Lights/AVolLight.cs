using Engine;

namespace TalmorExtra;

/// <summary>
/// A volume light: how strongly a point of space is lit, from 0 (dark) to 1 (fully lit), with a soft border of
/// width <see cref="softness"/>. Each shape works in its own local space (the inverse of its transform, scale
/// included), so scaling the object scales the shape. The volume-light baker samples these.
/// </summary>
public abstract class AVolLight : Behaviour
{
    /// <summary>Width of the soft border in local units; 0 or less gives a hard edge.</summary>
    public float softness = 0.25f;

    /// <summary>The light at a world position, in 0..1.</summary>
    public abstract float GetValue(Vector3 worldPos);

    /// <summary>The shape's box in local space.</summary>
    public abstract Bounds GetLocalBounds();

    /// <summary>The world box enclosing the eight corners of <see cref="GetLocalBounds"/> under this transform.</summary>
    public Bounds GetWorldBounds() => GetLocalBounds().ToEnvelopedWorld(Transform);
}
