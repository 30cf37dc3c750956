using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Static level geometry from a triangle mesh (also fine on a kinematic body; a dynamic body cannot carry one).
/// Vertices closer than 0.1 mm are welded so neighbouring triangles know each other, which is what keeps a
/// ball rolling across seams without hops. Triangles collide on their front face only: the one whose corners
/// run clockwise seen from the front (the face the normal (b − a) × (c − a) points out of).
/// </summary>
public sealed class MeshCollider : Collider
{
    private const float WeldGrid = 1e-4f;

    [Serialized]
    private Rendering.Mesh? sharedMesh;
    [Serialized]
    private Vector3[] vertices = [];
    [Serialized]
    private int[] triangles = [];
    [NonSerialized]
    private bool warnedDynamic;
    [NonSerialized]
    private Rendering.Mesh? builtMesh;
    [NonSerialized]
    private int builtMeshVersion = -1;

    /// <summary>
    /// The mesh to collide with. When neither this nor <see cref="SetMesh"/> gives geometry, the mesh of a
    /// <see cref="Rendering.MeshFilter"/> on the same object is used. Edits to the mesh are picked up at the next step.
    /// </summary>
    public Rendering.Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ShapeChanged();
        }
    }

    /// <summary>The vertices given to <see cref="SetMesh"/>, in the object's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The vertex indices given to <see cref="SetMesh"/>, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>The mesh the geometry comes from, if any (own, else the object's mesh filter's).</summary>
    private Rendering.Mesh? SourceMesh =>
        sharedMesh ?? (triangles.Length == 0 ? GetComponent<Rendering.MeshFilter>()?.SharedMesh : null);

    /// <summary>True when the source mesh was edited since the shapes were built.</summary>
    internal bool MeshEdited()
    {
        var mesh = SourceMesh;
        return mesh != builtMesh || (mesh is not null && mesh.Version != builtMeshVersion);
    }

    /// <summary>Sets the geometry. Throws when an index is out of range or the index count is not a multiple of 3.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        if (meshTriangles.Count % 3 != 0)
        {
            throw new ArgumentException($"MeshCollider '{Name}': {meshTriangles.Count} triangle indices is not a multiple of 3.", nameof(meshTriangles));
        }

        for (int i = 0; i < meshTriangles.Count; i++)
        {
            if ((uint)meshTriangles[i] >= (uint)meshVertices.Count)
            {
                throw new ArgumentException(
                    $"MeshCollider '{Name}': triangle index {meshTriangles[i]} at {i} is outside the {meshVertices.Count} vertices.", nameof(meshTriangles));
            }
        }

        vertices = [.. meshVertices];
        triangles = [.. meshTriangles];
        ShapeChanged();
    }

    internal override void AppendShapes(List<RigidBodyShape> into, JVector framePos, JQuaternion frameRot, JVector comShift)
    {
        InnerExtent = 0f;
        OuterExtent = 0f;
        var mesh = SourceMesh;
        builtMesh = mesh;
        builtMeshVersion = mesh?.Version ?? -1;
        var meshVertices = vertices;
        var meshTriangles = triangles;
        if (mesh is not null && mesh.IsAlive())
        {
            meshVertices = mesh.Vertices;
            meshTriangles = mesh.Triangles;
        }

        if (meshTriangles.Length == 0)
        {
            return;
        }

        if (Body is { IsDynamic: true })
        {
            if (!warnedDynamic)
            {
                warnedDynamic = true;
                Log.Warning($"MeshCollider '{Name}' is on a dynamic Rigidbody; mesh colliders only work on static or kinematic objects, so it is left out.", this);
            }

            return;
        }

        // Into the body frame, welding vertices that share a position.
        var t = Transform;
        RememberBuiltPose();
        var inv = JQuaternion.Conjugate(frameRot);
        var welded = new List<JVector>(meshVertices.Length);
        var remap = new int[meshVertices.Length];
        var byCell = new Dictionary<(long, long, long), int>(meshVertices.Length);
        for (int i = 0; i < meshVertices.Length; i++)
        {
            var p = JVector.Transform(t.TransformPoint(meshVertices[i]).ToJ() - framePos, inv) - comShift;
            var cell = ((long)MathF.Round(p.X / WeldGrid), (long)MathF.Round(p.Y / WeldGrid), (long)MathF.Round(p.Z / WeldGrid));
            if (!byCell.TryGetValue(cell, out int index))
            {
                index = welded.Count;
                welded.Add(p);
                byCell.Add(cell, index);
            }

            remap[i] = index;
        }

        var indices = new int[meshTriangles.Length - meshTriangles.Length % 3];
        for (int i = 0; i < indices.Length; i++)
        {
            int v = meshTriangles[i];
            if ((uint)v >= (uint)remap.Length)
            {
                Log.Error($"MeshCollider '{Name}': triangle index {v} at {i} is outside the {remap.Length} vertices; the mesh is left out.", this);
                return;
            }

            indices[i] = remap[v];
        }

        float outer = 0f;
        foreach (var p in welded)
        {
            outer = MathF.Max(outer, p.Length());
        }

        OuterExtent = outer;
        TriangleMesh collisionMesh;
        try
        {
            collisionMesh = new TriangleMesh(welded.ToArray(), indices, ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider '{Name}': the mesh cannot be used for collisions: {e.Message}", this);
            return;
        }

        for (int i = 0; i < collisionMesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangleShape(this, collisionMesh, i));
        }
    }
}
