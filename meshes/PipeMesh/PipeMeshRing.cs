using Engine;
using static TalmorExtra.PipeMesh.PipePoint;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// The ring of vertices a tube has around one centre-line point, in the plane across the point's direction: vertex i
/// is the point's up vector turned by −360·i/n degrees about the direction, times the radius. It follows its point's
/// changes and hands them to its builder.
/// </summary>
public class PipeMeshRing
{
    private const ChangeFlags VertexSet = ChangeFlags.Pos | ChangeFlags.Up | ChangeFlags.Dir | ChangeFlags.Radius;

    /// <summary>The owning builder.</summary>
    public PipeMesh? Mesh { get; set; }

    /// <summary>The point it surrounds.</summary>
    public PipePoint? Point { get; set; }

    /// <summary>True once its arrays are built.</summary>
    public bool IsValid { get; set; }

    /// <summary>The mesh vertex index of each ring vertex.</summary>
    public int[]? Indexes { get; set; }

    /// <summary>Ring size (the builder's vertices per ring).</summary>
    public int VertsCount { get; set; }

    /// <summary>Ring positions.</summary>
    public Vector3[]? Verts { get; set; }

    /// <summary>Ring normals.</summary>
    public Vector3[]? Norms { get; set; }

    /// <summary>Ring texture coordinates: (i / n, running distance).</summary>
    public Vector2[]? UV1s { get; set; }

    /// <summary>Attaches the ring to its builder and point, builds its vertices and follows the point's changes.</summary>
    public void Setup(PipeMesh? mesh, PipePoint? point)
    {
        CleanUp();
        Mesh = mesh;
        Point = point;
        if (point is null)
        {
            return;
        }

        InitVerts();
        point.OnChanged -= OnPointChanged;
        point.OnChanged += OnPointChanged;
    }

    /// <summary>Detaches from builder and point (the point stays referenced) and drops the arrays; the indices stay.</summary>
    public void CleanUp()
    {
        Mesh = null;
        if (Point is not null)
        {
            Point.OnChanged -= OnPointChanged;
        }

        IsValid = false;
        VertsCount = 0;
        Verts = null;
        Norms = null;
        UV1s = null;
    }

    /// <summary>Makes the arrays at the builder's ring size and computes them.</summary>
    public void InitVerts()
    {
        if (Mesh is null || Point is null)
        {
            return;
        }

        VertsCount = Math.Max(0, Mesh.RingVertsCount);
        Verts = new Vector3[VertsCount];
        Norms = new Vector3[VertsCount];
        UV1s = new Vector2[VertsCount];
        RecalculateVerts();
        RecalculateUVs();
        IsValid = true;
    }

    /// <summary>Recomputes positions and normals from the point's position, direction, up vector and radius (not
    /// widened at bends).</summary>
    public void RecalculateVerts()
    {
        if (VertsCount <= 0 || Point is null || Verts is null || Norms is null)
        {
            return;
        }

        WriteVerts(Point, Verts.AsSpan(0, VertsCount), Norms.AsSpan(0, VertsCount));
    }

    /// <summary>Writes the ring around <paramref name="point"/> with as many vertices as <paramref name="verts"/>
    /// holds: vertex i at the up vector turned by −360·i/n degrees about the direction, times the radius, and its
    /// normal, that turned up vector.</summary>
    public static void WriteVerts(PipePoint point, Span<Vector3> verts, Span<Vector3> norms)
    {
        float r = point.Radius;
        var p = point.Pos;
        var d = point.Dir;
        var u = point.Up.Normalized;
        int n = verts.Length;
        for (int i = 0; i < n; i++)
        {
            var normal = Quaternion.AngleAxis((float)i / n * -360f, d) * u;
            norms[i] = normal;
            verts[i] = p + r * normal;
        }
    }

    /// <summary>Recomputes the texture coordinates: u runs 0 to (n − 1)/n around the ring (there is no seam vertex, so
    /// the last quad runs back to 0), v is the running distance in world units.</summary>
    public void RecalculateUVs()
    {
        if (VertsCount <= 0 || Point is null || UV1s is null)
        {
            return;
        }

        WriteUVs(Point, UV1s.AsSpan(0, VertsCount));
    }

    /// <summary>Writes the ring's texture coordinates for <paramref name="point"/>, as many as <paramref name="uvs"/>
    /// holds: (i / n, the point's running distance).</summary>
    public static void WriteUVs(PipePoint point, Span<Vector2> uvs)
    {
        float v = point.TotalDist;
        int n = uvs.Length;
        for (int i = 0; i < n; i++)
        {
            uvs[i] = new Vector2((float)i / n, v);
        }
    }

    /// <summary>Recomputes what the point's change affects and hands the changed channels to the builder.</summary>
    public void OnPointChanged(PipePoint point, ChangeFlags flags)
    {
        MeshProp set = 0;
        if ((flags & VertexSet) != 0)
        {
            RecalculateVerts();
            set = MeshProp.Verts | MeshProp.Norms;
        }

        if ((flags & ChangeFlags.Distances) != 0)
        {
            RecalculateUVs();
            set |= MeshProp.UV1s;
        }

        Mesh?.OnRingChanged(this, set);
    }

    /// <summary>Stores the ring's mesh vertex indices.</summary>
    public void AssignIndexes(int[] indexes) => Indexes = indexes;

    /// <summary>Passes changed channels to the owning builder.</summary>
    public void InvokeChanged(MeshProp props) => Mesh?.OnRingChanged(this, props);
}
