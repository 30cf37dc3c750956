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
    private readonly DynamicGeometry geometry = new();
    [NonSerialized]
    private readonly List<(Vector3 Position, float Birth)> points = [];
    [NonSerialized]
    private Vector3[] world = [];
    [NonSerialized]
    private float[] widths = [];
    [NonSerialized]
    private Color[] colors = [];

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
    public int PositionCount => this.points.Count;

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in this.points) b.Encapsulate(p.Position);
            b.Expand(Mathf.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    /// <summary>A recorded point, oldest first (zero outside the range).</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)this.points.Count ? this.points[index].Position : Vector3.Zero;

    /// <summary>Removes every recorded point, e.g. before a teleport, so no ribbon spans the jump.</summary>
    public void Clear() => this.points.Clear();

    /// <summary>Records the head now (the frame loop does this after updates).</summary>
    protected override void LateUpdate() => Sample(Engine.Time.ElapsedTime);

    internal void Sample(float now)
    {
        int expired = 0;
        while (expired < this.points.Count && now - this.points[expired].Birth >= Time) expired++;
        if (expired > 0) this.points.RemoveRange(0, expired);
        if (!Emitting) return;
        var head = Transform.Position;
        if (this.points.Count == 0 || Vector3.Distance(this.points[^1].Position, head) >= MinVertexDistance) this.points.Add((head, now));
    }

    private protected override DynamicGeometry? OwnedGeometry => geometry;

    internal override void Collect(Camera camera, DrawList queue)
    {
        // The live head joins the recorded points so the ribbon reaches the object between samples.
        int n = this.points.Count + (Emitting ? 1 : 0);
        if (n < 2) return;
        if (world.Length < n)
        {
            int size = Math.Max(n, world.Length * 2);
            world = new Vector3[size];
            this.widths = new float[size];
            colors = new Color[size];
        }
        float now = Engine.Time.ElapsedTime;
        float life = Mathf.Max(1e-6f, Time);
        for (int i = 0; i < n; i++)
        {
            bool head = i == this.points.Count;
            var p = head ? Transform.Position : this.points[i].Position;
            float t = head ? 0f : Mathf.Clamp01((now - this.points[i].Birth) / life);
            world[i] = p;
            this.widths[i] = (WidthCurve is { } curve ? curve.Evaluate(t) : Mathf.Lerp(StartWidth, EndWidth, t)) * WidthMultiplier;
            colors[i] = ColorGradient is { } g ? g.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);
        }
        var cam = camera.Transform;
        StripBuilder.Build(geometry, world.AsSpan(0, n), this.widths, colors, cam.Position, cam.Forward, camera.Orthographic, loop: false);
        queue.Add(this, geometry, MaterialForSlot(0), BlockForSlot(0));
    }
}
