using Engine;

namespace TalmorExtra;

// Mapping between the spaces of objects in one hierarchy.
public static partial class Math3DUtils
{
    /// <summary>
    /// The matrix from the child's local coordinates (or, without includeChild, its parent's) to
    /// the parent's local coordinates. For a descendant it is the product of local transforms up
    /// to the parent, so the parent's own placement plays no part; otherwise it goes through world space.
    /// </summary>
    public static Matrix4x4 ChildToParentMatrix(Transform child, Transform parent, bool includeChild)
    {
        if (ReferenceEquals(child, parent)) return Matrix4x4.Identity;
        if (IsDescendant(child, parent))
        {
            var m = includeChild ? LocalMatrix(child) : Matrix4x4.Identity;
            for (var t = child.Parent; t != null && !ReferenceEquals(t, parent); t = t.Parent)
                m = LocalMatrix(t) * m;
            return m;
        }
        return parent.WorldToLocalMatrix * child.LocalToWorldMatrix;
    }

    private static bool IsDescendant(Transform child, Transform parent)
    {
        for (var t = child.Parent; t != null; t = t.Parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    private static Matrix4x4 LocalMatrix(Transform t) => Matrix4x4.TRS(t.LocalPosition, t.LocalRotation, t.LocalScale);
}
