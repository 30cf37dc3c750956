using Engine;

namespace TalmorExtra;

/// <summary>Conversions between a transform's parent space and world space; a root transform returns its argument.</summary>
public static class TransformExtensions
{
    /// <summary><paramref name="p"/> as a point in the parent's space, in world space.</summary>
    public static Vector3 ParentTransformPoint(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.TransformPoint(p) : p;

    /// <summary><paramref name="p"/> as a world point, in the parent's space.</summary>
    public static Vector3 ParentInverseTransformPoint(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.InverseTransformPoint(p) : p;

    /// <summary><paramref name="p"/> as a vector (scale and rotation) from the parent's space to world space.</summary>
    public static Vector3 ParentTransformVector(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.TransformVector(p) : p;

    /// <summary><paramref name="p"/> as a vector from world space to the parent's space.</summary>
    public static Vector3 ParentInverseTransformVector(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.InverseTransformVector(p) : p;

    /// <summary><paramref name="p"/> as a direction (rotation only) from the parent's space to world space.</summary>
    public static Vector3 ParentTransformDirection(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.TransformDirection(p) : p;

    /// <summary><paramref name="p"/> as a direction from world space to the parent's space.</summary>
    public static Vector3 ParentInverseTransformDirection(this Transform t, Vector3 p) => t.Parent is { } parent ? parent.InverseTransformDirection(p) : p;
}
