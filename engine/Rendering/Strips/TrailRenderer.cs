using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A camera-facing ribbon behind its moving object. After each frame's updates it records where the object is drawn
/// (<see cref="Transform.DrawnPosition"/>: a moving body's in-between pose, so the ribbon meets the body on screen)
/// when that has moved at least <see cref="MinVertexDistance"/> since the last recorded point;
/// points older than <see cref="Time"/> seconds (scaled time) drop off. Width and colour run from the
/// head (0, at the object) to the tail (1, at age <see cref="Time"/>) (see <see cref="RibbonRenderer"/>).
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    [NonSerialized]
    private readonly List<(Vector3 Position, float Birth)> points = [];

    /// <summary>A trail that narrows to nothing and fades out at its tail.</summary>
    public TrailRenderer()
        : base(0f, new Color(1, 1, 1, 0))
    {
    }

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

    /// <summary>Recorded points, oldest first (the live head is not counted).</summary>
    public int PositionCount => this.points.Count;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in this.points) b.Encapsulate(p.Position);
            b.Expand(MaxWidth);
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
        var head = Transform.DrawnPosition;
        if (this.points.Count == 0 || Vector3.Distance(this.points[^1].Position, head) >= MinVertexDistance) this.points.Add((head, now));
    }

    internal override void Collect(Camera camera, DrawList queue)
    {
        // The live head joins the recorded points so the ribbon reaches the object between samples.
        int n = this.points.Count + (Emitting ? 1 : 0);
        if (n < 2) return;
        EnsureCapacity(n);
        float now = Engine.Time.ElapsedTime;
        float life = Mathf.Max(1e-6f, Time);
        var drawnHead = Transform.DrawnPosition;
        for (int i = 0; i < n; i++)
        {
            bool head = i == this.points.Count;
            var p = head ? drawnHead : this.points[i].Position;
            SetPoint(i, p, head ? 0f : Mathf.Clamp01((now - this.points[i].Birth) / life));
        }
        Draw(camera, queue, n, loop: false);
    }
}
