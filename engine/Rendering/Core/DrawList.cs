namespace Engine.Rendering;

/// <summary>
/// The draws of one camera pass: opaque first (by queue, then material to limit state changes), then
/// transparent back to front by distance from the camera. Hot path: lists and comparers are reused,
/// so building and sorting a frame allocates nothing once the lists have grown.
/// </summary>
internal sealed class DrawList
{
    // Comparison delegates, not comparers: List.Sort(IComparer) wraps the comparer in a new delegate per call.
    private static readonly Comparison<DrawItem> OpaqueComparer = new OpaqueOrder().Compare;
    private static readonly Comparison<DrawItem> TransparentComparer = new TransparentOrder().Compare;
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private Vector3 eye;
    private Vector3 forward;
    private bool orthographic;

    public List<DrawItem> Opaque => this.opaque;

    public List<DrawItem> Transparent => this.transparent;

    public int Count => this.opaque.Count + this.transparent.Count;

    public void Begin(Vector3 eye, Vector3 forward, bool orthographic)
    {
        this.opaque.Clear();
        this.transparent.Clear();
        this.eye = eye;
        this.forward = forward;
        this.orthographic = orthographic;
    }

    /// <summary>A sub-mesh under a model matrix.</summary>
    public void Add(Renderer? renderer, Mesh mesh, int subMesh, Material material, MaterialPropertyBlock? block, Matrix4x4 model) =>
        Push(new DrawItem { Renderer = renderer, Mesh = mesh, SubMesh = subMesh, Material = material, Block = block, Model = model },
            model.MultiplyPoint3x4(mesh.Bounds.center));

    /// <summary>World-space geometry built for this camera.</summary>
    public void Add(Renderer renderer, DynamicGeometry geometry, Material material, MaterialPropertyBlock? block)
    {
        if (geometry.Count == 0) return;
        Push(new DrawItem { Renderer = renderer, Geometry = geometry, Material = material, Block = block, Model = Matrix4x4.Identity },
            geometry.Centre);
    }

    /// <summary>A text label under a model matrix.</summary>
    public void Add(Renderer renderer, TextMesh text, Material material, MaterialPropertyBlock? block, Matrix4x4 model) =>
        Push(new DrawItem { Renderer = renderer, Text = text, Material = material, Block = block, Model = model }, model.Position);

    private void Push(DrawItem item, Vector3 centre)
    {
        var d = centre - this.eye;
        item.Queue = item.Material.RenderQueue;
        // Orthographic cameras sort by depth along the view axis; perspective by distance from the eye.
        item.Distance = this.orthographic ? Vector3.Dot(d, this.forward) : d.SqrMagnitude;
        (item.Transparent ? this.transparent : this.opaque).Add(item);
    }

    public void Sort()
    {
        this.opaque.Sort(OpaqueComparer);
        this.transparent.Sort(TransparentComparer);
    }

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = RuntimeHelpersHash(a.Material).CompareTo(RuntimeHelpersHash(b.Material));
            return c != 0 ? c : a.Distance.CompareTo(b.Distance);
        }

        private static int RuntimeHelpersHash(Material m) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m);
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = b.Distance.CompareTo(a.Distance); // far first
            return c != 0 ? c : (a.Renderer?.SortingOrder ?? 0).CompareTo(b.Renderer?.SortingOrder ?? 0);
        }
    }
}
