using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace TalmorExtra;

public static partial class ObjectUtils
{
    /// <summary>
    /// The union of the world boxes of every live <typeparamref name="T"/> on <paramref name="go"/> and below
    /// (particle renderers never; disabled components only with <paramref name="includeInactive"/>); the zero box for none.
    /// </summary>
    public static Bounds GetBounds<T>(SceneObject go, bool includeInactive = true, Func<T, Bounds>? getBounds = null) where T : class
    {
        var boxes = new List<Bounds>();
        foreach (var component in go.GetComponentsInChildren<T>(includeInactive))
        {
            if (component is EngineObject e && !e.IsAlive())
            {
                continue;
            }

            if (component is ParticleSystemRenderer)
            {
                continue;
            }

            if (!includeInactive && component is Behaviour { Enabled: false })
            {
                continue;
            }

            boxes.Add(getBounds is not null ? getBounds(component) : DefaultBounds(component));
        }

        return Math3DUtils.UnionBounds(boxes);
    }

    /// <summary>
    /// The union of <see cref="GetBounds{T}(SceneObject, bool, Func{T, Bounds}?)"/> over the live objects of
    /// <paramref name="gos"/>. An object without a kept component contributes the zero box, so the union then encloses
    /// the world origin.
    /// </summary>
    public static Bounds GetBounds<T>(IEnumerable<SceneObject?> gos, bool includeInactive = true, Func<T, Bounds>? getBounds = null) where T : class
        => Math3DUtils.UnionBounds(gos.Where(static g => g.IsAlive()).Select(g => GetBounds(g!, includeInactive, getBounds)).ToList());

    /// <summary>The union of the renderers' world boxes on <paramref name="go"/> and below.</summary>
    public static Bounds GetRendererBounds(SceneObject go, bool includeInactive = true) => GetBounds<Renderer>(go, includeInactive);

    /// <summary>The union of the 3D colliders' world boxes on <paramref name="go"/> and below.</summary>
    public static Bounds GetColliderBounds(SceneObject go, bool includeInactive = true) => GetBounds<Collider>(go, includeInactive);

    /// <summary>
    /// A box in <paramref name="go"/>'s local space around the meshes of the mesh renderers below it (their own mesh
    /// boxes mapped through their nodes); the zero box when none has a mesh.
    /// </summary>
    public static Bounds GetAccurateLocalMeshBounds(SceneObject go, bool includeInactive = true)
    {
        var points = new List<Vector3>();
        var toLocal = go.Transform.WorldToLocalMatrix;
        foreach (var renderer in go.GetComponentsInChildren<Renderer>(includeInactive))
        {
            if (renderer is not MeshRenderer || renderer.SceneObject.GetComponent<MeshFilter>() is not { } filter || !filter.IsAlive() || filter.SharedMesh is not { } mesh)
            {
                continue;
            }

            var toWorld = filter.Transform.LocalToWorldMatrix;
            foreach (var corner in mesh.Bounds.GetCorners())
            {
                points.Add(toLocal.MultiplyPoint3x4(toWorld.MultiplyPoint3x4(corner)));
            }
        }

        return points.Count == 0 ? default : Math3DUtils.GetBounds(points);
    }

    /// <summary>
    /// Lays the objects of <paramref name="list"/> out in rows by their renderer widths plus spacing, wrapping at
    /// max(<paramref name="minRowX"/>, √(sum of widths)), then centres the group on <paramref name="parent"/>'s renderer box.
    /// </summary>
    public static void DistributeObjects<T>(List<T> list, Transform parent, Vector2 spacing, float minRowX = float.PositiveInfinity) where T : Component
    {
        var widths = list.Select(c => GetRendererBounds(c.SceneObject).Size.x + spacing.x).ToList();
        var rowLimit = Math.Max(minRowX, MathF.Sqrt(widths.Sum()));
        float x = 0, y = 0, h = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i].SceneObject;
            var width = widths[i];
            if (x + width > rowLimit)
            {
                y += h + spacing.y;
                h = 0;
                x = 0;
            }

            var box = GetRendererBounds(go);
            go.Transform.Position += new Vector3(x, y, 0) - box.Min;
            x += width;
            h = Math.Max(h, box.Size.y);
        }

        var parentBox = GetRendererBounds(parent.SceneObject);
        var shift = parent.Position - parentBox.center;
        foreach (var item in list)
        {
            item.Transform.Position += shift;
        }
    }

    /// <summary>The pixels of <paramref name="tex"/>, read through a GPU copy when the texture keeps no readable copy.</summary>
    public static Color[] GetTexturePixelsSafe(Texture2D tex)
    {
        if (tex.IsReadable)
        {
            return tex.GetPixels();
        }

        var previous = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(tex.Width, tex.Height, 0);
        try
        {
            Graphics.Blit(tex, temporary);
            RenderTexture.Active = temporary;
            var copy = new Texture2D(tex.Width, tex.Height);
            copy.ReadPixels(new Rect(0, 0, tex.Width, tex.Height), 0, 0);
            copy.Apply();
            return copy.GetPixels();
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(temporary);
        }
    }

    private static Bounds DefaultBounds(object component) => component switch
    {
        Collider collider => collider.Bounds,
        Renderer renderer => renderer.Bounds,
        _ => default,
    };
}
