using Engine;

namespace TalmorExtra;

/// <summary>An oriented box (<see cref="center"/>, <see cref="size"/>, <see cref="orient"/>) that can be
/// carried between an object's local space and world space.</summary>
[Serializable]
public struct BoxTransformation
{
    public Vector3 center;
    public Vector3 size;
    public Quaternion orient;

    public BoxTransformation(Vector3 center, Vector3 size, Quaternion orient)
    {
        this.center = center;
        this.size = size;
        this.orient = orient;
    }

    /// <summary>proj carried to world space by transform (toWorld) or from world space into it.
    /// The size is scaled by the lengths of the local-to-world matrix's columns (the lossy scale).</summary>
    public BoxTransformation(BoxTransformation proj, Transform transform, bool toWorld)
    {
        var scale = transform.LocalToWorldMatrix.Scale();
        if (toWorld)
        {
            center = transform.TransformPoint(proj.center);
            size = proj.size.Mult(scale);
            orient = transform.Rotation * proj.orient;
        }
        else
        {
            center = transform.InverseTransformPoint(proj.center);
            size = proj.size.Divide(scale);
            orient = Quaternion.Inverse(transform.Rotation) * proj.orient;
        }
    }

    /// <summary>This box, given in t's local space, in world space.</summary>
    public readonly BoxTransformation ToWorld(Transform t) => new(this, t, true);

    /// <summary>This box, given in world space, in t's local space.</summary>
    public readonly BoxTransformation ToLocal(Transform t) => new(this, t, false);

    /// <summary>The eight corners of the axis-aligned box, in box corner order, turned about the centre by orient.</summary>
    public readonly IEnumerable<Vector3> GetCorners()
    {
        var c = center;
        var q = orient;
        return new Bounds(center, size).GetCorners().Select(p => c + q * (p - c));
    }
}
