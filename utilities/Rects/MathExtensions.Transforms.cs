using Engine;

namespace TalmorExtra;

// Boxes carried through an object's transform.
public static partial class MathExtensions
{
    /// <summary>The world box enveloping the eight corners of a local box.</summary>
    public static Bounds ToEnvelopedWorld(this Bounds bounds, Transform transform)
        => Math3DUtils.GetBounds(bounds.GetCorners().Select(transform.TransformPoint));

    /// <summary>The local box enveloping the eight corners of a world box.</summary>
    public static Bounds ToEnvelopedLocal(this Bounds bounds, Transform transform)
        => Math3DUtils.GetBounds(bounds.GetCorners().Select(transform.InverseTransformPoint));
}
