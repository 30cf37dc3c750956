using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace TalmorExtra.GridMeshGround;

/// <summary>Owns the mesh filter, renderer and collider that show a grid ground, and replaces the mesh they show.</summary>
public class GMGHub : Behaviour
{
    /// <summary>Shows the mesh.</summary>
    public MeshFilter? mf;

    /// <summary>Draws it.</summary>
    public MeshRenderer? mr;

    /// <summary>Collides with it.</summary>
    public MeshCollider? mc;

    /// <summary>Builds it.</summary>
    public GMGBuilder? builder;

    /// <summary>Takes the first active filter, renderer, collider and builder on this object or its children.</summary>
    public void GetComps()
    {
        this.AutoGet(out mf, GetDir.Child);
        this.AutoGet(out mr, GetDir.Child);
        this.AutoGet(out mc, GetDir.Child);
        this.AutoGet(out builder, GetDir.Child);
    }

    /// <summary>
    /// Finds the parts; with none of filter, renderer and collider, makes them on a child "root/ground"; with no
    /// builder, adds one to this object. A second call finds what the first made.
    /// </summary>
    public void Setup()
    {
        GetComps();
        if (!mf.IsAlive() && !mr.IsAlive() && !mc.IsAlive())
        {
            var ground = Transform.GetOrCreateChildTransform("root").GetOrCreateChildTransform("ground").SceneObject;
            mf = ground.AddComponent<MeshFilter>();
            mr = ground.AddComponent<MeshRenderer>();
            mc = ground.AddComponent<MeshCollider>();
        }

        if (!builder.IsAlive())
        {
            builder = SceneObject.AddComponent<GMGBuilder>();
        }
    }

    /// <summary>Shows <paramref name="m"/> in the filter and the collider; the mesh shown before is destroyed at once
    /// when a builder made it (meshes assigned by hand are kept).</summary>
    public void SetMesh(Mesh? m)
    {
        var old = mf.IsAlive() && mf!.SharedMesh.IsAlive() ? mf.SharedMesh : mc.IsAlive() ? mc!.SharedMesh : null;
        if (old != m && GMGBuilder.IsMeshFromBuilder(old))
        {
            DestroyImmediate(old);
        }

        if (mf.IsAlive())
        {
            mf!.SharedMesh = m;
        }

        if (mc.IsAlive())
        {
            mc!.SharedMesh = m;
        }
    }
}
