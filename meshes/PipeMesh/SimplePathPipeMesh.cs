using Engine;
using Engine.Rendering;
using TalmorExtra.Pathing;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// Shows a tube along a pipe's centre line: reads the points of a <see cref="SimplePath"/> and writes an open tube
/// mesh of one radius into the mesh filter on this object (added, with a renderer, when missing). The mesh belongs to
/// this component: it is made when the component is enabled and destroyed when it is disabled. The tube is built in
/// this object's space, so the path may sit on another object (a pipe's path object is switched off while the pipe
/// is grouped; the tube should not be).
/// </summary>
public class SimplePathPipeMesh : Behaviour
{
    /// <summary>Builder settings.</summary>
    public PipeMeshConfig config = new() { ringVertsCount = 16 };

    /// <summary>The centre line; when none, the first path on this object or its children.</summary>
    public SimplePath? path;

    /// <summary>Tube radius.</summary>
    public float radius = 0.5f;

    private SimplePath? foundPath;

    /// <summary>The tube mesh, while enabled.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The path the tube follows: <see cref="path"/> when set, else the one found on this object or below.</summary>
    public SimplePath? CentreLine => path.IsAlive() ? path : this.CacheComponent(ref foundPath, true, GetDir.Child);

    /// <inheritdoc />
    protected override void OnEnable() => Rebuild();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Mesh.IsAlive())
        {
            DestroyImmediate(Mesh);
        }

        Mesh = null;
    }

    /// <summary>Builds the tube again from the path's current points (call after editing the path).</summary>
    public void Rebuild()
    {
        OnDisable();
        var centre = CentreLine;
        if (centre is null)
        {
            Log.Warning($"SimplePathPipeMesh on '{SceneObject.Name}': no SimplePath to follow; no tube", this);
            return;
        }

        if (radius <= 0)
        {
            Log.Warning($"SimplePathPipeMesh on '{SceneObject.Name}': radius {radius} is not positive; the tube is flat", this);
        }

        var pipePath = new PipePath();
        foreach (var world in centre.WorldPoints())
        {
            pipePath.AppendPoint(new RawPipePoint { position = Transform.InverseTransformPoint(world), radius = radius });
        }

        Mesh = new Mesh { Name = $"PipeMesh {SceneObject.Name}" };
        var builder = new PipeMesh { TargetMesh = Mesh };
        builder.Setup(config, pipePath);
        builder.WriteMesh();

        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh;
        if (GetComponent<MeshRenderer>() is null)
        {
            SceneObject.AddComponent<MeshRenderer>();
        }
    }
}
