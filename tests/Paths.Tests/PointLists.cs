/*
 * Turns plain positions into an open chain of points, together with short helpers for writing and
 * comparing vectors. The chain takes two passes: the first measures each point and gives it a
 * direction, the second links neighbours, which needs the points on both sides to exist already.
 */
using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests;

/// <summary>Hand-built point lists, linked and measured as the processed paths build theirs.</summary>
internal static class PointLists
{
    public static List<Point> Open(params Vector3[] positions)
    {
        var points = new List<Point>();
        float total = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            float delta = i == 0 ? 0f : Vector3.Distance(positions[i], positions[i - 1]);
            total += delta;
            // A point faces the next one, the last keeps the direction leading into it, and a lone
            // point gets zero.
            var dir = i < positions.Length - 1 ? (positions[i + 1] - positions[i]).Normalized
                : i > 0 ? (positions[i] - positions[i - 1]).Normalized : Vector3.Zero;
            points.Add(new Point(i, positions[i], dir, Vector3.Up, delta, total));
        }

        for (int i = 0; i < points.Count; i++)
        {
            points[i].UpdateLinked(i > 0 ? points[i - 1] : null, i < points.Count - 1 ? points[i + 1] : null);
        }

        return points;
    }

    public static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
}
