using System.Collections;

namespace TalmorExtra.PipeMesh;

/// <summary>An ordered chain of <see cref="PipePoint"/>s that announces each appended point.</summary>
public class PipePath : IEnumerable<PipePoint>
{
    /// <summary>The chain, first to last.</summary>
    public List<PipePoint> points = [];

    /// <summary>The last appended point.</summary>
    public PipePoint? lastPoint;

    /// <summary>Raised after a point is linked and stored.</summary>
    public event Action<PipePoint>? OnPointAppended;

    /// <summary>Number of points.</summary>
    public int PointsCount => points.Count;

    /// <summary>Length along the chain: the last point's running distance, 0 when empty.</summary>
    public float Length => lastPoint?.TotalDist ?? 0;

    /// <summary>Point <paramref name="i"/> (0-based).</summary>
    public PipePoint GetPoint(int i) => points[i];

    /// <summary>Makes a point at the raw position with the raw radius and appends it.</summary>
    public void AppendPoint(RawPipePoint raw)
    {
        var point = new PipePoint { Pos = raw.position };
        if (raw.radius != 0)
        {
            point.Radius = raw.radius;
        }

        AppendPoint(point);
    }

    /// <summary>Links the point after the current last one, stores it and announces it.</summary>
    public void AppendPoint(PipePoint point)
    {
        var last = points.Count > 0 ? points[^1] : null;
        point.Prev = last;
        if (last is not null)
        {
            last.Next = point;
        }

        point.Index = points.Count;
        points.Add(point);
        lastPoint = point;
        OnPointAppended?.Invoke(point);
    }

    /// <summary><see cref="AppendPoint(RawPipePoint)"/> for each, in order.</summary>
    public void AppendPoints(RawPipePoint[] raws) => AppendPoints((IEnumerable<RawPipePoint>)raws);

    /// <summary><see cref="AppendPoint(RawPipePoint)"/> for each, in order.</summary>
    public void AppendPoints(IEnumerable<RawPipePoint> raws)
    {
        foreach (var raw in raws)
        {
            AppendPoint(raw);
        }
    }

    /// <inheritdoc />
    public IEnumerator<PipePoint> GetEnumerator() => points.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
