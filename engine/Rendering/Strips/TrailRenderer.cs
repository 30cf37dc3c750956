using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A camera-facing ribbon behind its moving object. After each frame's updates it records the object's
/// position when it has moved at least <see cref="MinVertexDistance"/> since the last recorded point;
/// points older than <see cref="Time"/> seconds (scaled time) drop off. Width and colour run from the
/// head (0, at the object) to the tail (1, at age <see cref="Time"/>).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly DynamicGeometry _geometry = new();
    [NonSerialized]
    private readonly List<(Vector3 Position, float Birth)> _points = [];
    [NonSerialized]
    private Vector3[] _world = [];
    [NonSerialized]
    private float[] _widths = [];
    [NonSerialized]
    private Color[] _colors = [];

    [Serialized]
    private float time = 5f;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => time;
        set => time = value;
    }

    [Serialized]
    private float minVertexDistance = 0.1f;

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = value;
    }

    [Serialized]
    private bool emitting = true;

    /// <summary>Whether new points are recorded; old ones still expire when off.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    [Serialized]
    private float startWidth = 0.1f;

    /// <summary>Width at the head.</summary>
    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    [Serialized]
    private float endWidth;

    /// <summary>Width at the tail.</summary>
    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    [Serialized]
    private float widthMultiplier = 1f;

    /// <summary>Multiplies every width.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set => widthMultiplier = value;
    }

    [Serialized]
    private AnimationCurve? widthCurve;

    /// <summary>Width from head (0) to tail (1), times <see cref="WidthMultiplier"/>; overrides start and end widths.</summary>
    public AnimationCurve? WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value;
    }

    [Serialized]
    private Color startColor = Color.White;

    /// <summary>Colour at the head.</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    [Serialized]
    private Color endColor = new(1, 1, 1, 0);

    /// <summary>Colour at the tail.</summary>
    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    [Serialized]
    private Gradient? colorGradient;

    /// <summary>Colour from head (0) to tail (1); overrides start and end colours.</summary>
    public Gradient? ColorGradient
    {
        get => colorGradient;
        set => colorGradient = value;
    }

    /// <summary>Recorded points, oldest first (the live head is not counted).</summary>
    public int PositionCount => _points.Count;

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in _points) b.Encapsulate(p.Position);
            b.Expand(Mathf.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    /// <summary>A recorded point, oldest first (zero outside the range).</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Count ? _points[index].Position : Vector3.Zero;

    /// <summary>Removes every recorded point, e.g. before a teleport, so no ribbon spans the jump.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Records the head now (the frame loop does this after updates).</summary>
    protected override void LateUpdate() => Sample(Engine.Time.ElapsedTime);

    internal void Sample(float now)
    {
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Birth >= Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, head) >= MinVertexDistance) _points.Add((head, now));
    }

    private protected override DynamicGeometry? OwnedGeometry => _geometry;

    internal override void Collect(Camera camera, DrawList queue)
    {
        // The live head joins the recorded points so the ribbon reaches the object between samples.
        int n = _points.Count + (Emitting ? 1 : 0);
        if (n < 2) return;
        if (_world.Length < n)
        {
            int size = Math.Max(n, _world.Length * 2);
            _world = new Vector3[size];
            _widths = new float[size];
            _colors = new Color[size];
        }
        float now = Engine.Time.ElapsedTime;
        float life = Mathf.Max(1e-6f, Time);
        for (int i = 0; i < n; i++)
        {
            bool head = i == _points.Count;
            var p = head ? Transform.Position : _points[i].Position;
            float t = head ? 0f : Mathf.Clamp01((now - _points[i].Birth) / life);
            _world[i] = p;
            _widths[i] = (WidthCurve is { } curve ? curve.Evaluate(t) : Mathf.Lerp(StartWidth, EndWidth, t)) * WidthMultiplier;
            _colors[i] = ColorGradient is { } g ? g.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);
        }
        var cam = camera.Transform;
        StripBuilder.Build(_geometry, _world.AsSpan(0, n), _widths, _colors, cam.Position, cam.Forward, camera.Orthographic, loop: false);
        queue.Add(this, _geometry, MaterialForSlot(0), BlockForSlot(0));
    }
}
