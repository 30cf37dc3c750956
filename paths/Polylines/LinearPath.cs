using Engine;

namespace TalmorExtra.Pathing;

/// <summary>A polyline as designers and tools write it: vertices in order, and whether a closing segment joins the last back to the first.</summary>
[Serializable]
public class LinearPath
{
    /// <summary>The vertices in order.</summary>
    public List<Vector3> points = [];

    /// <summary>When set, a closing segment joins the last point back to the first.</summary>
    public bool isClosed;

    /// <summary>Number of points; 0 when the list is absent.</summary>
    public int Count => points?.Count ?? 0;

    /// <summary>The i-th point.</summary>
    public Vector3 this[int i] => points[i];

    /// <summary>The points in order, lazily; when closed and not empty the first point follows once more at the end.</summary>
    public IEnumerable<Vector3> CompletePoints()
    {
        if (points is null || points.Count == 0)
        {
            yield break;
        }

        for (int i = 0; i < points.Count; i++)
        {
            yield return points[i];
        }

        if (isClosed)
        {
            yield return points[0];
        }
    }
}
