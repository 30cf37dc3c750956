using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using TalmorExtra.Pathing;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// Shows a tube along a pipe's centre line: reads the points of a <see cref="SimplePath"/> and writes an open tube
/// mesh of one radius into the mesh filter on this object (added, with a renderer, when missing). The mesh is taken
/// when the component is enabled and let go when it is disabled: tubes of the same shape (the same centre line in
/// their own space, radius and ring size, as the copies of one pipe are) draw one mesh, made by the first and
/// destroyed by the last to let it go, so it is to be read, not written. The tube is built in this object's space, so
/// the path may sit on another object (a pipe's path object is switched off while the pipe is grouped; the tube
/// should not be).
/// </summary>
public class SimplePathPipeMesh : Behaviour
{
    // The centre line of the tube being built, in this object's space.
    private static readonly WorldLocal<List<Vector3>> Points = new(static () => []);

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
        if (Mesh is not null)
        {
            SharedTubeMeshes.Current.Release(Mesh);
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

        var points = LocalPoints(centre);
        var ringVertsCount = PipeMesh.CheckedRingVertsCount(config.ringVertsCount);
        var tubes = SharedTubeMeshes.Current;
        Mesh = tubes.Take(CollectionsMarshal.AsSpan(points), radius, ringVertsCount);
        if (Mesh is null)
        {
            var pipePath = new PipePath();
            foreach (var point in points)
            {
                pipePath.AppendPoint(new RawPipePoint { position = point, radius = radius });
            }

            Mesh = new Mesh { Name = $"PipeMesh {SceneObject.Name}" };
            PipeMesh.WriteTube(pipePath, ringVertsCount, Mesh);
            tubes.Add(CollectionsMarshal.AsSpan(points), radius, ringVertsCount, Mesh);
        }

        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh;
        if (GetComponent<MeshRenderer>() is null)
        {
            SceneObject.AddComponent<MeshRenderer>();
        }
    }

    // The centre line's points (the first once more at the end of a closed one) taken from the path's space to this
    // object's, as the path's world points.
    private List<Vector3> LocalPoints(SimplePath centre)
    {
        var points = Points.Value;
        points.Clear();
        var line = centre.path?.points;
        if (line is null || line.Count == 0)
        {
            return points;
        }

        var from = centre.Transform;
        foreach (var p in line)
        {
            points.Add(Transform.InverseTransformPoint(from.TransformPoint(p)));
        }

        if (centre.path!.isClosed)
        {
            points.Add(Transform.InverseTransformPoint(from.TransformPoint(line[0])));
        }

        return points;
    }
}
