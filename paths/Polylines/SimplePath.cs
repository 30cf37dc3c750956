using Engine;
using Engine.Rendering;

namespace TalmorExtra.Pathing;

/// <summary>
/// A polyline in this component's local space that answers positions, directions and nearest points in
/// local or world space. The processed form is built on first use and kept: after changing <see cref="path"/>
/// call <see cref="RefreshProcessedPath"/>, or the queries keep answering the old form.
/// </summary>
public class SimplePath : Behaviour
{
    private static readonly Color LineColor = new(1f, 0f, 1f, 0.5f);

    /// <summary>A name for designers; the code does not read it.</summary>
    public string? label;

    /// <summary>The path, in this component's local space.</summary>
    public LinearPath path = new();

    private ProcessedLinearPath? processedPath;

    /// <summary>The processed path, built from <see cref="path"/> on first use (none without a path).</summary>
    public ProcessedLinearPath? ProcessedPath => processedPath ??= path is null ? null : new ProcessedLinearPath(path);

    /// <summary>Forgets the processed path and its cache; the next query rebuilds it from the current <see cref="path"/>.</summary>
    public void RefreshProcessedPath() => processedPath = null;

    /// <summary>
    /// The position and the (blended, not normalised) direction at <paramref name="distance"/>. False, with the
    /// zero position and forward (0, 0, 1), when the path has no points.
    /// </summary>
    public bool GetPathPosition(float distance, bool worldSpace, out Vector3 pos, out Vector3 forward)
    {
        pos = Vector3.Zero;
        forward = Vector3.Forward;
        var processed = ProcessedPath;
        if (processed is null || processed.points.Count == 0 || processed.Interpolate(distance) is not { } at)
        {
            return false;
        }

        pos = at.position;
        forward = at.direction;
        ToWorld(worldSpace, ref pos, ref forward);
        return true;
    }

    /// <summary>
    /// <see cref="GetPathPosition"/> without the processed path's cache: the exact position at
    /// <paramref name="distance"/> however little it moved since the last query. Movers that drive a body along the
    /// path ask this, so the body moves by every step rather than standing still and then jumping a bucket. Allocates
    /// nothing. False, with the same defaults, when the path has no points.
    /// </summary>
    public bool GetExactPathPosition(float distance, bool worldSpace, out Vector3 pos, out Vector3 forward)
    {
        pos = Vector3.Zero;
        forward = Vector3.Forward;
        if (ProcessedPath is not { } processed || !processed.TryGetExactPosition(distance, out var at, out var dir))
        {
            return false;
        }

        pos = at;
        forward = dir;
        ToWorld(worldSpace, ref pos, ref forward);
        return true;
    }

    /// <summary>The first point's position and direction; false with the defaults of <see cref="GetPathPosition"/> when there are no points.</summary>
    public bool GetPathStart(bool worldSpace, out Vector3 pos, out Vector3 forward) => GetEnd(first: true, worldSpace, out pos, out forward);

    /// <summary>The last listed point's position and direction (on a closed path, not the closing point); false without points.</summary>
    public bool GetPathEnd(bool worldSpace, out Vector3 pos, out Vector3 forward) => GetEnd(first: false, worldSpace, out pos, out forward);

    private bool GetEnd(bool first, bool worldSpace, out Vector3 pos, out Vector3 forward)
    {
        pos = Vector3.Zero;
        forward = Vector3.Forward;
        var points = ProcessedPath?.points;
        if (points is null || points.Count == 0)
        {
            return false;
        }

        var p = first ? points[0] : points[^1];
        pos = p.pos;
        forward = p.dir;
        ToWorld(worldSpace, ref pos, ref forward);
        return true;
    }

    private void ToWorld(bool worldSpace, ref Vector3 pos, ref Vector3 forward)
    {
        if (!worldSpace)
        {
            return;
        }

        var t = Transform;
        pos = t.TransformPoint(pos);
        forward = t.TransformDirection(forward);
    }

    /// <summary>
    /// The path distance of the point of the path nearest <paramref name="pos"/> (every segment, the closing one
    /// included; the earlier segment wins a tie), or −1 when the path has no segment.
    /// </summary>
    public float FindNearestPathPoint(Vector3 pos, bool isWorldSpace)
    {
        if (isWorldSpace)
        {
            pos = Transform.InverseTransformPoint(pos);
        }

        var points = ProcessedPath?.points;
        if (points is null)
        {
            return -1f;
        }

        float bestKey = -1f;
        float result = -1f;
        foreach (var p in points)
        {
            if (p.next is not { } next)
            {
                continue;
            }

            var c = Math3DUtils.ClosestPointOnSegment(pos, p.pos, next.pos, out float factor);
            float key = (c - pos).SqrMagnitude;
            if (bestKey < 0f || key < bestKey)
            {
                bestKey = key;
                result = p.totalDist + next.deltaDist * factor;
            }
        }

        return result;
    }

    /// <summary>
    /// The nearest pair of points of this path and <paramref name="toPath"/>, compared in world space, as a path
    /// distance on each (the first pair wins a tie). False, with both distances −1, when either has no segment.
    /// </summary>
    public bool FindNearestPathPoint(SimplePath toPath, out float fromDistance, out float toDistance)
    {
        fromDistance = -1f;
        toDistance = -1f;
        var mine = ProcessedPath?.points;
        var theirs = toPath.IsAlive() ? toPath.ProcessedPath?.points : null;
        if (mine is null || theirs is null)
        {
            return false;
        }

        var from = Transform;
        var to = toPath.Transform;
        float best = -1f;
        foreach (var p in mine)
        {
            if (p.next is not { } pNext)
            {
                continue;
            }

            var a1 = from.TransformPoint(p.pos);
            var a2 = from.TransformPoint(pNext.pos);
            foreach (var q in theirs)
            {
                if (q.next is not { } qNext)
                {
                    continue;
                }

                float d = Math3DUtils.SegmentsShortestPath(a1, a2, to.TransformPoint(q.pos), to.TransformPoint(qNext.pos), out float r1, out float r2);
                if (best < 0f || d < best)
                {
                    fromDistance = p.totalDist + pNext.deltaDist * r1;
                    toDistance = q.totalDist + qNext.deltaDist * r2;
                    best = d;
                }
            }
        }

        return fromDistance >= 0f && toDistance >= 0f;
    }

    /// <summary>
    /// The squared distance from <paramref name="localPos"/> to the raw polyline, with the nearest point in
    /// <paramref name="localProj"/> (a later segment wins a tie); −1, leaving the point as given, when the path
    /// has no segment.
    /// </summary>
    public float DistanceToPath(Vector3 localPos, out Vector3 localProj)
    {
        localProj = localPos;
        float result = -1f;
        if (path is null)
        {
            return result;
        }

        int n = path.Count;
        int segments = path.isClosed ? n : n - 1;
        if (n < 2)
        {
            segments = 0;
        }

        for (int i = 0; i < segments; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            Math3DUtils.ProjectPointOnSegment(localPos, a, b, out var proj, out float factor);
            if (factor < 0f)
            {
                proj = a;
            }
            else if (factor > 1f)
            {
                proj = b;
            }

            float s = (proj - localPos).SqrMagnitude;
            if (result < 0f || s <= result)
            {
                localProj = proj;
                result = s;
                if (s == 0f)
                {
                    break;
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The distance travelled from <paramref name="from"/> to <paramref name="to"/>, going on past the end of the
    /// path when <paramref name="from"/> is the greater. <paramref name="reverse"/> does not change the result.
    /// </summary>
    public float CalculatePathLength(float from, float to, bool reverse)
    {
        _ = reverse;
        return from > to ? (ProcessedPath?.length ?? 0f) + to - from : to - from;
    }

    /// <summary>The path's points, the first again at the end when closed, in world space as this component's transform stands when each is produced.</summary>
    public IEnumerable<Vector3> WorldPoints()
    {
        if (path is null)
        {
            yield break;
        }

        foreach (var p in path.CompletePoints())
        {
            yield return Transform.TransformPoint(p);
        }
    }

    /// <inheritdoc />
    protected override void OnDrawGizmos()
    {
        if (path is null || path.Count < 2)
        {
            return;
        }

        Gizmos.Matrix = Transform.LocalToWorldMatrix;
        Gizmos.Color = LineColor;
        Vector3? previous = null;
        foreach (var p in path.CompletePoints())
        {
            if (previous is { } from)
            {
                Gizmos.DrawLine(from, p);
            }

            previous = p;
        }
    }
}
