using Engine;

namespace TalmorExtra.Pathing;

/// <summary>The direction of a polyline at a vertex, shared by the processed paths.</summary>
internal static class PathDirections
{
    /// <summary>
    /// Towards the next vertex, or, at the open end, away from the previous one. Where neighbours sit on top of
    /// each other (the joint of merged pipes) it looks on to the nearest vertex ahead, then behind, that is
    /// elsewhere, so a zero-length segment leaves no point without a direction while the path has any extent.
    /// Zero only for a path without extent.
    /// </summary>
    public static Vector3 At(IReadOnlyList<Vector3> points, int i, bool closed)
    {
        int n = points.Count;
        var pos = points[i];
        int ahead = closed ? n - 1 : n - 1 - i;
        for (int k = 1; k <= ahead; k++)
        {
            var dir = (points[Wrap(i + k, n)] - pos).Normalized;
            if (dir != Vector3.Zero)
            {
                return dir;
            }
        }

        int behind = closed ? n - 1 : i;
        for (int k = 1; k <= behind; k++)
        {
            var dir = (pos - points[Wrap(i - k, n)]).Normalized;
            if (dir != Vector3.Zero)
            {
                return dir;
            }
        }

        return Vector3.Zero;
    }

    /// <summary><paramref name="i"/> wrapped into 0..n−1.</summary>
    public static int Wrap(int i, int n) => ((i % n) + n) % n;
}
