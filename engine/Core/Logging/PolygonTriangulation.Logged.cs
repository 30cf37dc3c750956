namespace Engine;

// The face of the triangulation that logs its failures with the object that asked, as engine code reports problems.
public static partial class PolygonTriangulation
{
    /// <summary>
    /// The triangles of the polygon as index triples into the outline's points followed by each hole's points, or
    /// null when the polygon cannot be triangulated (see <see cref="TryTriangulate"/>); a failure is logged with
    /// <paramref name="context"/>. Zero-area triangles are left out.
    /// </summary>
    public static int[]? Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null, EngineObject? context = null)
    {
        var triangles = TryTriangulate(outline, holes, out var error);
        if (triangles is null)
        {
            Log.Error(error, context);
        }

        return triangles;
    }
}
