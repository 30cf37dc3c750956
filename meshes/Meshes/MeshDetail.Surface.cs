using Engine;

namespace TalmorExtra.Meshes;

public partial class MeshDetail
{
    /// <summary>
    /// Projects <paramref name="point"/> on the triangle's plane (<paramref name="projectedPoint"/>, with its
    /// barycentric weights), finds the closest point of the triangle to that projection (the projection itself when
    /// its weights lie inside, else the nearest of the closest points on the edges p1–p2, p1–p3, p2–p3, the first on
    /// ties) and the squared distance from <paramref name="point"/> itself to it. A degenerate triangle is measured by
    /// its edges, with weights taken along the nearest one.
    /// </summary>
    public static void ProjectPointOnTriangle(Vector3 point, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 projectedPoint,
        out Barycentric barycentricCoords, out Vector3 closestPointInTri, out float distanceSqr)
    {
        var normal = Vector3.Cross(p2 - p1, p3 - p1);
        float nn = normal.SqrMagnitude;
        bool degenerate = !(nn > 1e-20f);
        projectedPoint = degenerate ? point : point - normal * (Vector3.Dot(point - p1, normal) / nn);
        barycentricCoords = degenerate ? default : new Barycentric(p1, p2, p3, projectedPoint);
        if (!degenerate && barycentricCoords.IsInside)
        {
            closestPointInTri = projectedPoint;
        }
        else
        {
            var best = ClosestOnSegment(projectedPoint, p1, p2, out float t);
            float bestDist = (best - projectedPoint).SqrMagnitude;
            var weights = new Barycentric(1 - t, t, 0);
            var e = ClosestOnSegment(projectedPoint, p1, p3, out t);
            float d = (e - projectedPoint).SqrMagnitude;
            if (d < bestDist)
            {
                best = e;
                bestDist = d;
                weights = new Barycentric(1 - t, 0, t);
            }

            e = ClosestOnSegment(projectedPoint, p2, p3, out t);
            d = (e - projectedPoint).SqrMagnitude;
            if (d < bestDist)
            {
                best = e;
                weights = new Barycentric(0, 1 - t, t);
            }

            closestPointInTri = best;
            if (degenerate)
            {
                barycentricCoords = weights;
            }
        }

        distanceSqr = (point - closestPointInTri).SqrMagnitude;
    }

    /// <summary>
    /// The squared distance from <paramref name="pos"/> to the nearest measured triangle, its closest point and whether
    /// <paramref name="pos"/> lies on the outer side (along the triangle's summed vertex normals). With
    /// <paramref name="maxDistSqr"/> above 0 only the triangles of the cells within that distance are measured, else
    /// every triangle; among equal distances the later triangle wins. False, with −1, outside false and
    /// <paramref name="pos"/>, when nothing was measured.
    /// </summary>
    public bool GetDistanceSqr(Vector3 pos, float maxDistSqr, out float minDistSqr, out bool outside, out Vector3 projPos)
    {
        minDistSqr = -1;
        outside = false;
        projPos = pos;
        bool any = false;
        if (maxDistSqr > 0)
        {
            // The same walk as the nearby-cell query, written out so that per-point bakes allocate nothing.
            foreach (var s in spatials)
            {
                if (s.bounds.SqrDistance(pos) > maxDistSqr)
                {
                    continue;
                }

                foreach (int t in s.tris)
                {
                    any |= Measure(pos, t, ref minDistSqr, ref outside, ref projPos);
                }
            }
        }
        else
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                any |= Measure(pos, t, ref minDistSqr, ref outside, ref projPos);
            }
        }

        return any;
    }

    /// <summary>
    /// The texture coordinate (channel 0) at the surface point nearest to <paramref name="point"/> among the triangles
    /// of the nearest cell within <paramref name="radiusSqr"/> (with the default 0, a cell containing the point),
    /// blended by the barycentric weights of the projection, unclamped. False with (0, 0) when there is no such cell,
    /// it holds no triangle, or the mesh has no texture coordinates.
    /// </summary>
    public bool CalculateUVCoordinate(Vector3 point, out Vector2 uv, float radiusSqr = 0)
    {
        uv = Vector2.Zero;
        var cell = GetNearestSpatial(point, radiusSqr);
        if (cell is null || uvs.Length != verts.Length)
        {
            return false;
        }

        bool found = false;
        float best = 0;
        Barycentric weights = default;
        int bestTri = 0;
        foreach (int t in cell.tris)
        {
            ProjectPointOnTriangle(point, verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]], out _, out var bary, out _, out float d);
            if (!found || d < best)
            {
                found = true;
                best = d;
                weights = bary;
                bestTri = t;
            }
        }

        if (!found)
        {
            return false;
        }

        uv = weights.Interpolate(uvs[tris[bestTri]], uvs[tris[bestTri + 1]], uvs[tris[bestTri + 2]]);
        return true;
    }

    /// <summary>The vertex of the nearest cell closest to <paramref name="from"/> (the first on ties), or
    /// <paramref name="from"/> itself when there is no cell. Only that one cell is searched.</summary>
    public Vector3 GetClosestPoint(Vector3 from)
    {
        var cell = GetNearestSpatial(from);
        if (cell is null || cell.indexes.Count == 0)
        {
            return from;
        }

        var best = verts[cell.indexes[0]];
        float bestDist = (best - from).SqrMagnitude;
        for (int i = 1; i < cell.indexes.Count; i++)
        {
            var p = verts[cell.indexes[i]];
            float d = (p - from).SqrMagnitude;
            if (d < bestDist)
            {
                best = p;
                bestDist = d;
            }
        }

        return best;
    }

    // The point's projection on the segment's line, clamped to its ends (the start for a zero-length segment).
    private static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b, out float t)
    {
        var d = b - a;
        float len = Vector3.Dot(d, d);
        t = len > 0 ? Math.Clamp(Vector3.Dot(point - a, d) / len, 0f, 1f) : 0f;
        return a + d * t;
    }

    private bool Measure(Vector3 pos, int t, ref float minDistSqr, ref bool outside, ref Vector3 projPos)
    {
        int a = tris[t], b = tris[t + 1], c = tris[t + 2];
        ProjectPointOnTriangle(pos, verts[a], verts[b], verts[c], out _, out _, out var closest, out float d);
        if (minDistSqr < 0 || minDistSqr >= d)
        {
            minDistSqr = d;
            projPos = closest;
            outside = Vector3.Dot(pos - closest, SideNormal(a, b, c)) > 0;
        }

        return true;
    }

    // The summed vertex normals; a mesh without normals falls back to the face's own normal.
    private Vector3 SideNormal(int a, int b, int c) => norms.Length == verts.Length
        ? norms[a] + norms[b] + norms[c]
        : Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
}
