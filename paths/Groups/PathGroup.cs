using Engine;
using Engine.Rendering;

namespace TalmorExtra.Pathing;

/// <summary>
/// Several polylines addressed as one sequence of points: flat index 0 is the first point of the first path,
/// and the points of each path follow those of the path before it.
/// </summary>
[Serializable]
public partial class PathGroup
{
    /// <summary>The polylines, in order.</summary>
    public List<Path> paths = [];

    /// <summary>The number of points of all paths together.</summary>
    public int DetailsCount
    {
        get
        {
            int count = 0;
            foreach (var path in Paths())
            {
                count += path.Count;
            }

            return count;
        }
    }

    /// <summary>The first point, or none.</summary>
    public PointDetail? FirstDetail => GetDetail(0);

    /// <summary>The last point, or none.</summary>
    public PointDetail? LastDetail => GetDetail(-1);

    /// <summary>
    /// A new detail of the point at flat index <paramref name="index"/> (negative indices count from the end, −1
    /// being the last point); none when there is no such point.
    /// </summary>
    public PointDetail? GetDetail(int index)
    {
        int count = DetailsCount;
        if (count < 1)
        {
            return null;
        }

        if (index < 0)
        {
            index += count;
        }

        if (index < 0 || index >= count)
        {
            return null;
        }

        int before = 0;
        for (int p = 0; p < (paths?.Count ?? 0); p++)
        {
            int n = paths![p]?.Count ?? 0;
            if (index < before + n)
            {
                return new PointDetail(paths[p][index - before], p, index - before);
            }

            before += n;
        }

        return null;
    }

    /// <summary>Appends a new detail for every point of every path, in order, to <paramref name="cachedList"/> (not cleared; a new list when none) and returns it.</summary>
    public List<PointDetail> ExplodeGroup(List<PointDetail>? cachedList)
    {
        var list = cachedList ?? [];
        for (int p = 0; p < (paths?.Count ?? 0); p++)
        {
            var path = paths![p];
            for (int i = 0; i < (path?.Count ?? 0); i++)
            {
                list.Add(new PointDetail(path![i], p, i));
            }
        }

        return list;
    }

    /// <summary>
    /// The position at a fractional flat index, blending the two points around it and clamped at both ends. A
    /// group without points answers the zero vector, a one-point group that point.
    /// </summary>
    public Vector3 GetPosition(float index)
    {
        int c = DetailsCount;
        if (c == 0)
        {
            return Vector3.Zero;
        }

        if (c == 1)
        {
            return GetDetail(0)!.position;
        }

        int i1, i2;
        float t;
        if (index < 0f)
        {
            (i1, i2, t) = (0, 1, 0f);
        }
        else if (index < c - 1)
        {
            i1 = (int)MathF.Floor(index);
            (i2, t) = (i1 + 1, index);
        }
        else
        {
            (i1, i2, t) = (c - 2, c - 1, c - 1);
        }

        return Vector3.Lerp(GetDetail(i1)!.position, GetDetail(i2)!.position, Mathf.InverseLerp(i1, i2, t));
    }

    /// <summary>The flat index of the first point of path <paramref name="pathIndex"/>: the points of the paths before it.</summary>
    public int GetPointsUntilPath(int pathIndex)
    {
        int count = 0;
        for (int p = 0; p < Math.Min(pathIndex, paths?.Count ?? 0); p++)
        {
            count += paths![p]?.Count ?? 0;
        }

        return count;
    }

    /// <summary><paramref name="localPos"/> in world space through <paramref name="target"/>'s transform; unchanged without a live target.</summary>
    public static Vector3 WorldPos(Vector3 localPos, Component? target) =>
        target.IsAlive() ? target!.Transform.TransformPoint(localPos) : localPos;

    /// <summary><paramref name="worldPos"/> in <paramref name="target"/>'s local space; unchanged without a live target.</summary>
    public static Vector3 LocalPos(Vector3 worldPos, Component? target) =>
        target.IsAlive() ? target!.Transform.InverseTransformPoint(worldPos) : worldPos;

    /// <summary>
    /// Draws the group for an owning component's gizmos, in <paramref name="target"/>'s space: each path's segments in
    /// <paramref name="cpoints"/> (alpha × 0.6) and the jumps from one path to the next in <paramref name="cpaths"/> (alpha × 0.3).
    /// </summary>
    public void OnDrawGizmos(Component? target, Color cpoints, Color cpaths)
    {
        var segment = new Color(cpoints.r, cpoints.g, cpoints.b, cpoints.a * 0.6f);
        var jump = new Color(cpaths.r, cpaths.g, cpaths.b, cpaths.a * 0.3f);
        Gizmos.Matrix = Matrix4x4.Identity;
        Vector3? lastOfPrevious = null;
        foreach (var path in Paths())
        {
            for (int i = 0; i < path.Count; i++)
            {
                var world = WorldPos(path[i], target);
                if (i > 0)
                {
                    Gizmos.Color = segment;
                    Gizmos.DrawLine(WorldPos(path[i - 1], target), world);
                }
                else if (lastOfPrevious is { } from)
                {
                    Gizmos.Color = jump;
                    Gizmos.DrawLine(from, world);
                }

                if (i == path.Count - 1)
                {
                    lastOfPrevious = world;
                }
            }
        }
    }

    private IEnumerable<Path> Paths()
    {
        if (paths is null)
        {
            yield break;
        }

        foreach (var path in paths)
        {
            if (path is not null)
            {
                yield return path;
            }
        }
    }
}
