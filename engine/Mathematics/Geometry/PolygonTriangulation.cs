using NtsCoordinate = NetTopologySuite.Geometries.Coordinate;
using NtsFactory = NetTopologySuite.Geometries.GeometryFactory;
using NtsLinearRing = NetTopologySuite.Geometries.LinearRing;
using NtsTriangulator = NetTopologySuite.Triangulate.Polygon.PolygonTriangulator;

namespace Engine;

/// <summary>
/// Triangulation of a simple polygon with holes, without added points. The caller's vertices are numbered outline
/// first, then each hole in order; every triangle names three of those numbers and runs counter-clockwise in (x, y)
/// with y up. Contours may be given in either orientation and are closed implicitly.
/// </summary>
public static partial class PolygonTriangulation
{
    private static readonly NtsFactory Factory = new();

    /// <summary>
    /// The triangles of the polygon as index triples into the outline's points followed by each hole's points, or
    /// null with <paramref name="error"/> saying why when the polygon cannot be triangulated (fewer than three
    /// distinct outline points, a contour that crosses itself or another, or a result that does not map back onto
    /// the given points). Zero-area triangles are left out.
    /// </summary>
    public static int[]? TryTriangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, out string? error)
    {
        error = null;
        var numbers = new Dictionary<(double, double), int>();
        int next = 0;
        var shell = Ring(outline, numbers, ref next);
        if (shell is null)
        {
            error = $"Polygon triangulation: the outline has fewer than 3 distinct points ({outline.Count} given)";
            return null;
        }

        var holeRings = new List<NtsLinearRing>();
        if (holes is not null)
        {
            foreach (var hole in holes)
            {
                var ring = Ring(hole, numbers, ref next);
                if (ring is null)
                {
                    error = $"Polygon triangulation: a hole has fewer than 3 distinct points ({hole.Count} given)";
                    return null;
                }
                holeRings.Add(ring);
            }
        }

        NetTopologySuite.Geometries.Geometry result;
        try
        {
            result = NtsTriangulator.Triangulate(Factory.CreatePolygon(shell, holeRings.ToArray()));
        }
        catch (Exception e)
        {
            error = $"Polygon triangulation failed: {e.Message}";
            return null;
        }

        var triangles = new List<int>(result.NumGeometries * 3);
        for (int g = 0; g < result.NumGeometries; g++)
        {
            var coords = result.GetGeometryN(g).Coordinates;
            if (coords.Length < 3) continue;
            if (!numbers.TryGetValue((coords[0].X, coords[0].Y), out int a)
                || !numbers.TryGetValue((coords[1].X, coords[1].Y), out int b)
                || !numbers.TryGetValue((coords[2].X, coords[2].Y), out int c))
            {
                error = "Polygon triangulation failed: a triangle corner is not one of the given points";
                return null;
            }

            double cross = (coords[1].X - coords[0].X) * (coords[2].Y - coords[0].Y) - (coords[1].Y - coords[0].Y) * (coords[2].X - coords[0].X);
            if (cross == 0) continue;
            triangles.Add(a);
            if (cross > 0)
            {
                triangles.Add(b);
                triangles.Add(c);
            }
            else
            {
                triangles.Add(c);
                triangles.Add(b);
            }
        }

        return triangles.ToArray();
    }

    // A closed ring of the contour's points, numbering each point in the caller's order. A point repeated later
    // keeps its first number, since the library gives triangles back as coordinates.
    private static NtsLinearRing? Ring(IReadOnlyList<Vector2> points, Dictionary<(double, double), int> numbers, ref int next)
    {
        var coords = new List<NtsCoordinate>(points.Count + 1);
        var distinct = new HashSet<(double, double)>();
        foreach (var p in points)
        {
            var key = ((double)p.x, (double)p.y);
            numbers.TryAdd(key, next);
            next++;
            distinct.Add(key);
            if (coords.Count == 0 || coords[^1].X != key.Item1 || coords[^1].Y != key.Item2)
            {
                coords.Add(new NtsCoordinate(key.Item1, key.Item2));
            }
        }

        if (distinct.Count < 3) return null;
        if (!coords[0].Equals2D(coords[^1])) coords.Add(coords[0].Copy());
        return Factory.CreateLinearRing(coords.ToArray());
    }
}
