using Engine;

namespace TalmorExtra.Textures;

/// <summary>
/// A triangulated polygon: its vertices (the outline's points, then each hole's points, nothing added) and its
/// triangles as index triples into them, each counter-clockwise in (x, y).
/// </summary>
public sealed class TriangulatedPolygon
{
    private TriangulatedPolygon(Vector2[] vertices, int[] triangles)
    {
        Vertices = vertices;
        Triangles = triangles;
    }

    /// <summary>The vertices, outline first, then the holes in order.</summary>
    public Vector2[] Vertices { get; }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>Triangulates the outline with its holes; null (logged with the context) when that fails.</summary>
    public static TriangulatedPolygon? Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, EngineObject? context = null)
    {
        var triangles = PolygonTriangulation.Triangulate(outline, holes, context);
        if (triangles is null) return null;
        var vertices = new List<Vector2>(outline);
        if (holes is not null)
        {
            foreach (var hole in holes) vertices.AddRange(hole);
        }
        return new TriangulatedPolygon(vertices.ToArray(), triangles);
    }
}
