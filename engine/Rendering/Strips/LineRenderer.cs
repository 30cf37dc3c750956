using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon (see <see cref="RibbonRenderer"/> for width and colour). Points are in world space, or in the object's local space
/// when <see cref="UseWorldSpace"/> is off. Width and colour run from the start values at the first point
/// to the end values at the last (or follow <see cref="RibbonRenderer.WidthCurve"/> and <see cref="RibbonRenderer.ColorGradient"/> when set).
/// Zero or one point draws nothing.
/// </summary>
public sealed class LineRenderer : RibbonRenderer
{
    [Serialized]
    private Vector3[] points = [];
    [Serialized]
    private int pointCount;

    /// <summary>A line 0.1 wide and white along its length.</summary>
    public LineRenderer()
        : base(0.1f, Color.White)
    {
    }

    /// <summary>Number of points used; growing keeps existing points and adds zeros.</summary>
    public int PositionCount
    {
        get => pointCount;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, value);
            for (int i = pointCount; i < value; i++) points[i] = Vector3.Zero;
            pointCount = value;
        }
    }

    [Serialized]
    private bool useWorldSpace = true;

    /// <summary>Whether points are world positions (true) or local to this object.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    [Serialized]
    private bool loop;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (pointCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var first = PointToWorld(points[0]);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < pointCount; i++) b.Encapsulate(PointToWorld(points[i]));
            b.Expand(MaxWidth);
            return b;
        }
    }

    /// <summary>Sets one point; an index outside 0..PositionCount-1 is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount)
        {
            Log.Error($"LineRenderer '{Name}': index {index} is outside 0..{pointCount - 1}", this);
            return;
        }
        points[index] = position;
    }

    /// <summary>One point (zero for an index outside the line).</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)pointCount ? points[index] : Vector3.Zero;

    /// <summary>Replaces all points and sets <see cref="PositionCount"/> to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > points.Length) Array.Resize(ref points, positions.Length);
        positions.CopyTo(points);
        pointCount = positions.Length;
    }

    /// <summary>Replaces all points from an array (null clears).</summary>
    public void SetPositions(Vector3[]? positions) => SetPositions(positions is null ? ReadOnlySpan<Vector3>.Empty : positions.AsSpan());

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, pointCount);
        Array.Copy(points, into, n);
        return n;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Scene data may list points without a count: use them all.
        if (pointCount == 0 && points.Length > 0) pointCount = points.Length;
    }

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (pointCount < 2) return;
        EnsureCapacity(points.Length);
        bool local = !UseWorldSpace;
        var toWorld = local ? Transform.DrawnLocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < pointCount; i++)
        {
            SetPoint(i, local ? toWorld.MultiplyPoint3x4(points[i]) : points[i], pointCount > 1 ? (float)i / (pointCount - 1) : 0f);
        }
        Draw(camera, queue, pointCount, Loop);
    }

    private Vector3 PointToWorld(Vector3 p) => UseWorldSpace ? p : Transform.TransformPoint(p);
}
