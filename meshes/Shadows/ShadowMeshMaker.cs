using Engine;
using Engine.Rendering;

namespace TalmorExtra.Shadows;

/// <summary>
/// Replaces the real-time shadows of static objects by a flat mesh: the triangles of the targets' mesh renderers are
/// projected along the light onto the horizontal plane through this object, rasterised into a square grid, and the
/// covered patches are traced into outlines with holes and triangulated. The mesh goes to the mesh filter on this
/// object or a child; the renderer's material is scene data. The baked mesh belongs to this component.
/// </summary>
public class ShadowMeshMaker : Behaviour
{
    /// <summary>Objects whose meshes (with all their children's) cast the shadow.</summary>
    public SceneObject[] targets = [];

    /// <summary>Cells per side of the rasterisation grid (at least 1).</summary>
    public int resolution = 128;

    /// <summary>Added to every vertex in this object's space (by default a little above the plane).</summary>
    public Vector3 offset = new(0, 0.05f, 0);

    /// <summary>Bake when the component starts.</summary>
    public bool bakeOnStart;

    /// <summary>After a bake while playing, switch off shadow casting of the baked renderers.</summary>
    public bool disableOriginalCastShadow = true;

    [NonSerialized]
    private MeshFilter? filter;

    /// <summary>The last baked mesh, owned by this maker.</summary>
    public Mesh? BakedMesh { get; private set; }

    /// <summary>The filter that shows the mesh: on this object or a child, inactive ones included, looked up once.</summary>
    public MeshFilter? Filter => this.CacheComponent(ref filter, true, GetDir.Child);

    /// <summary>Editor reset: adds a mesh renderer and a mesh filter to this object unless present.</summary>
    public virtual void Reset()
    {
        SceneObject.GetOrAddComponent<MeshRenderer>();
        SceneObject.GetOrAddComponent<MeshFilter>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (bakeOnStart) Bake();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ClearBaked();

    /// <summary>Bakes with the forward direction of the first light in the scene, or (1, -1, 1) when there is none.</summary>
    public void Bake()
    {
        var light = FindFirstObjectByType<Light>();
        Bake(light is not null ? light.Transform.Forward : new Vector3(1, -1, 1));
    }

    /// <summary>Bakes the targets' shadow along <paramref name="dir"/>.</summary>
    public void Bake(Vector3 dir)
    {
        ClearBaked();
        var plane = new Plane(Vector3.Up, Transform.Position);

        var renderers = new List<MeshRenderer>();
        var filters = new List<MeshFilter>();
        foreach (var target in targets ?? [])
        {
            if (!target.IsAlive()) continue;
            foreach (var r in target.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (!r.Enabled || r.SceneObject == SceneObject || r.Transform.IsChildOf(Transform)) continue;
                renderers.Add(r);
                var f = r.GetComponent<MeshFilter>();
                if (f is not null) filters.Add(f);
            }
        }

        BakedMesh = ShadowMeshMakerUtils.Bake(this, resolution, dir, plane, filters);
        BakedMesh.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "baked_shadow_mesh_{0}_{1}", SceneObject.Name, Time.FrameCount);

        var shown = Filter;
        if (shown is not null)
        {
            shown.SharedMesh = BakedMesh;
        }
        else
        {
            Log.Warning($"ShadowMeshMaker on '{SceneObject.Name}': no mesh filter on the object or its children to show the baked shadow", this);
        }

        if (disableOriginalCastShadow && Application.IsPlaying)
        {
            foreach (var r in renderers) r.ShadowCasting = false;
        }
    }

    /// <summary>Destroys the baked mesh at once, when there is one.</summary>
    public void ClearBaked()
    {
        if (BakedMesh.IsAlive()) DestroyImmediate(BakedMesh);
        BakedMesh = null;
    }
}
