namespace Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon. Points are in world space, or in the object's local space
/// when <see cref="UseWorldSpace"/> is off. Width and colour run from the start values at the first point
/// to the end values at the last (or follow <see cref="WidthCurve"/> and <see cref="ColorGradient"/> when set).
/// Zero or one point draws nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly DynamicGeometry _geometry = new();
    private Vector3[] _points = [];
    private int _count;
    private Vector3[] _world = [];
    private float[] _widths = [];
    private Color[] _colors = [];

    /// <summary>Number of points used; growing keeps existing points and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, value);
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Whether points are world positions (true) or local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Multiplies every width.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width along the line (0 = first point, 1 = last), times <see cref="WidthMultiplier"/>; overrides start and end widths.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colour along the line (0 = first point, 1 = last); overrides start and end colours.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var first = PointToWorld(_points[0]);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(PointToWorld(_points[i]));
            float w = Mathf.Max(StartWidth, EndWidth) * WidthMultiplier;
            b.Expand(w);
            return b;
        }
    }

    /// <summary>Sets one point; an index outside 0..PositionCount-1 is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error($"LineRenderer '{Name}': index {index} is outside 0..{_count - 1}", this);
            return;
        }
        _points[index] = position;
    }

    /// <summary>One point (zero for an index outside the line).</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector3.Zero;

    /// <summary>Replaces all points and sets <see cref="PositionCount"/> to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _points.Length) Array.Resize(ref _points, positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
    }

    /// <summary>Replaces all points from an array (null clears).</summary>
    public void SetPositions(Vector3[]? positions) => SetPositions(positions is null ? ReadOnlySpan<Vector3>.Empty : positions.AsSpan());

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (_count < 2) return;
        if (_world.Length < _count)
        {
            _world = new Vector3[_points.Length];
            _widths = new float[_points.Length];
            _colors = new Color[_points.Length];
        }
        for (int i = 0; i < _count; i++)
        {
            float t = _count > 1 ? (float)i / (_count - 1) : 0f;
            _world[i] = PointToWorld(_points[i]);
            _widths[i] = (WidthCurve is { } curve ? curve.Evaluate(t) : Mathf.Lerp(StartWidth, EndWidth, t)) * WidthMultiplier;
            _colors[i] = ColorGradient is { } g ? g.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);
        }
        var cam = camera.Transform;
        StripBuilder.Build(_geometry, _world.AsSpan(0, _count), _widths, _colors, cam.Position, cam.Forward, camera.Orthographic, Loop);
        queue.Add(this, _geometry, MaterialForSlot(0), BlockForSlot(0));
    }

    private Vector3 PointToWorld(Vector3 p) => UseWorldSpace ? p : Transform.TransformPoint(p);
}
