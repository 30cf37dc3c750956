using Engine.Rendering;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// A surface UI graphics draw on. A root canvas in a screen-space mode sizes its rect to the screen (or its
/// camera's pixel rect) divided by <see cref="ScaleFactor"/>, so its world units are screen pixels.
/// Root canvases draw by (sorting layer, sorting order), each in depth-first order of its hierarchy;
/// a nested canvas with <see cref="OverrideSorting"/> draws as a canvas of its own, otherwise as part of its parent.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private static readonly Comparison<Canvas> Order = CompareOrder;
    [Serialized]
    private int sortingOrder;
    [Serialized]
    private int sortingLayerId;
    [Serialized]
    private bool overrideSorting;
    [NonSerialized] private int registration;

    /// <summary>What the UI pass last drew of this canvas (the pass's own; never copied with the canvas).</summary>
    [NonSerialized] internal KeptCanvas? Kept;
    [Serialized]
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [Serialized]
    private Camera? worldCamera;
    [Serialized]
    private float planeDistance = 100f;

    /// <summary>Where the canvas sits (only a root canvas's mode matters).</summary>
    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            UIRenderer.NoteChange(this);
        }
    }

    /// <summary>Camera of the screen-camera and world modes; none makes a screen-camera canvas act as an overlay.</summary>
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }

    /// <summary>Distance in front of the camera in screen-camera mode.</summary>
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    /// <summary>Order among canvases of one sorting layer (higher draws later, on top).</summary>
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; MarkSortDirty(); } }

    /// <summary>Sorting layer (compared before the order).</summary>
    public int SortingLayerId { get => sortingLayerId; set { sortingLayerId = value; MarkSortDirty(); } }

    /// <summary>Whether a nested canvas sorts on its own instead of drawing as part of its parent.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            MarkSortDirty();
            // Whether the canvas draws with its parent or on its own changes what both canvases hold.
            UIRenderer.NoteChange(this);
        }
    }

    /// <summary>Units per screen pixel divisor, set by a <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            var t = Transform.Parent;
            while (t is not null)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
                t = t.Parent;
            }
            return null;
        }
    }

    /// <summary>The root canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas draws as its own batch (a root, or nested with override sorting).</summary>
    internal bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>Sorting layer and order as drawn (a nested canvas without override uses its parent's).</summary>
    internal (int Layer, int Order) EffectiveSorting
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot && c.ParentCanvas is { } p) c = p;
            return (c.sortingLayerId, c.sortingOrder);
        }
    }

    /// <summary>Enabled canvases that draw as batches of their own, in drawing order.</summary>
    internal static List<Canvas> SortedCanvases
    {
        get
        {
            var state = Slot.Value;
            var sorted = state.Sorted;
            if (state.SortDirty)
            {
                sorted.Clear();
                foreach (var c in state.Enabled)
                {
                    if (c.IsSortingRoot) sorted.Add(c);
                }
                sorted.Sort(Order);
                state.SortDirty = false;
            }
            return sorted;
        }
    }

    /// <summary>Every enabled canvas.</summary>
    internal static List<Canvas> All => Slot.Value.Enabled;

    /// <summary>Hierarchy changes can change which canvases are roots; the UI pass re-sorts each frame.</summary>
    internal static void MarkSortDirty() => Slot.Value.SortDirty = true;

    /// <summary>The pixel area a screen-space root covers (origin bottom-left).</summary>
    internal Rect ScreenArea =>
        RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } cam && cam.IsAlive()
            ? cam.PixelRect
            : new Rect(0, 0, Screen.Width, Screen.Height);

    /// <summary>Fits a screen-space root canvas to its screen area and scale factor.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace) return;
        var area = ScreenArea;
        float s = ScaleFactor > 0 ? ScaleFactor : 1f;
        var rt = RectTransform;
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        var pivot = new Vector2(0.5f, 0.5f);
        if (rt.Pivot != pivot) rt.Pivot = pivot;
        var size = new Vector2(area.width / s, area.height / s);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var pos = new Vector3(area.x + area.width * 0.5f, area.y + area.height * 0.5f, 0f);
        // A root rect is placed by its anchored position (its parent, if any, is a plain transform).
        var local = Transform.Parent is { } parent ? parent.InverseTransformPoint(pos) : pos;
        var anchored = new Vector2(local.x, local.y);
        if (rt.AnchoredPosition != anchored) rt.AnchoredPosition = anchored;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        rt.Apply();
    }

    /// <summary>Maps a world point of this canvas to screen pixels (identity for screen-space canvases).</summary>
    internal Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace) return new Vector2(world.x, world.y);
        var cam = root.WorldCamera is { } c && c.IsAlive() ? c : Camera.Main;
        if (cam is null) return new Vector2(world.x, world.y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Maps a screen point onto the plane of <paramref name="rect"/> in world space; false when it misses.</summary>
    internal bool ScreenToWorld(Vector2 screen, RectTransform rect, out Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace)
        {
            world = new Vector3(screen.x, screen.y, rect.Transform.Position.z);
            return true;
        }
        var cam = root.WorldCamera is { } c && c.IsAlive() ? c : Camera.Main;
        world = default;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0));
        var plane = new Plane(rect.Transform.Forward, rect.Transform.Position);
        if (!plane.Raycast(ray, out float d)) return false;
        world = ray.GetPoint(d);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var state = Slot.Value;
        registration = ++state.Registrations;
        state.Enabled.Add(this);
        UIModule.EnsureRenderPass();
        state.SortDirty = true;
        UIRenderer.NoteChange(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        var state = Slot.Value;
        state.Enabled.Remove(this);
        state.SortDirty = true;
        UIRenderer.NoteChange(this);
    }

    private static int CompareOrder(Canvas a, Canvas b)
    {
        var (la, oa) = a.EffectiveSorting;
        var (lb, ob) = b.EffectiveSorting;
        int c = la.CompareTo(lb);
        if (c != 0) return c;
        c = oa.CompareTo(ob);
        // Equal order: hierarchy order would be ideal; enable order is the stable stand-in.
        return c != 0 ? c : a.registration.CompareTo(b.registration);
    }

    /// <summary>The world's enabled canvases and their drawing order.</summary>
    private sealed class State
    {
        public readonly List<Canvas> Enabled = [];
        public readonly List<Canvas> Sorted = [];
        public bool SortDirty = true;
        public int Registrations;
    }
}
