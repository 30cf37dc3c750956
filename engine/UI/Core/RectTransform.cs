using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), an anchored position (pivot offset from the anchor reference point)
/// and a size delta (size beyond the anchors' span). The element's <see cref="Transform"/> carries the
/// resulting local position, so rotation, scale and world conversions are the transform's.
/// Values are recomputed at once when anchors, size, pivot or the parent's size change.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly WorldLocal<Creations> Created = new(static () => new Creations());
    [Serialized]
    private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 pivot = new(0.5f, 0.5f);
    [Serialized]
    private Vector2 sizeDelta = new(100f, 100f);
    [Serialized]
    private Vector2 anchoredPosition;
    [NonSerialized] private Vector2 lastAnchorReference;
    [NonSerialized] private int seenVersion = -1;
    [NonSerialized] private Transform? lastParent;
    [NonSerialized] private Vector2 lastSize = new(float.NaN, float.NaN);
    [NonSerialized] private Vector2 lastRectMin = new(float.NaN, float.NaN);
    // When the children were last all placed: the child list's version and the world's count of rect transforms then.
    [NonSerialized] private int childrenSeen = -1;
    [NonSerialized] private int createdSeen = -1;
    [NonSerialized] private Creations? creationsSeen;

    /// <summary>Makes a rect transform (components are made through <see cref="SceneObject.AddComponent{T}"/>).</summary>
    public RectTransform() => Created.Value.Count++;

    /// <summary>Raised after the rect's size changed (directly, through its parent or through layout).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { CaptureAnchored(); anchorMin = value; Apply(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { CaptureAnchored(); anchorMax = value; Apply(); } }

    /// <summary>Point of the rect, as a fraction of its size, that the anchored position places and that rotation turns about.</summary>
    public Vector2 Pivot { get => pivot; set { CaptureAnchored(); pivot = value; Apply(); } }

    /// <summary>Size in addition to the span between the anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { CaptureAnchored(); sizeDelta = value; Apply(); } }

    /// <summary>Offset of the pivot from the anchor reference point (the anchors interpolated by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get { CaptureAnchored(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { var p = AnchoredPosition; return new Vector2(p.x - sizeDelta.x * pivot.x, p.y - sizeDelta.y * pivot.y); }
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { var p = AnchoredPosition; return new Vector2(p.x + sizeDelta.x * (1 - pivot.x), p.y + sizeDelta.y * (1 - pivot.y)); }
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rect in local space, relative to the pivot: x = -pivot.x * width, y = -pivot.y * height.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>Width and height of the rect.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentSize();
            return new Vector2((anchorMax.x - anchorMin.x) * parent.x + sizeDelta.x, (anchorMax.y - anchorMin.y) * parent.y + sizeDelta.y);
        }
    }

    /// <summary>The parent's rect transform, or null at a root or under a plain transform.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var d = SizeDelta;
        if (axis == 0) d.x = size - (anchorMax.x - anchorMin.x) * parent.x;
        else d.y = size - (anchorMax.y - anchorMin.y) * parent.y;
        SizeDelta = d;
    }

    /// <summary>Places the element at <paramref name="inset"/> from one parent edge with the given size along that axis
    /// (layout groups use it: the anchors collapse onto that edge).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        CaptureAnchored();
        int axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        bool end = edge is RectEdge.Right or RectEdge.Top;
        float anchor = end ? 1f : 0f;
        if (axis == 0) { anchorMin.x = anchor; anchorMax.x = anchor; sizeDelta.x = size; }
        else { anchorMin.y = anchor; anchorMax.y = anchor; sizeDelta.y = size; }
        float piv = axis == 0 ? pivot.x : pivot.y;
        float pos = end ? -inset - size * (1 - piv) : inset + size * piv;
        if (axis == 0) anchoredPosition.x = pos; else anchoredPosition.y = pos;
        Apply();
    }

    /// <summary>Fills <paramref name="corners"/> (4) with the local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>The local corners into a span of four (callers pass a stack buffer).</summary>
    internal void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Fills <paramref name="corners"/> (4) with the world corners: bottom-left, top-left, top-right, bottom-right.
    /// Under a screen-space canvas world units are screen pixels.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The world corners into a span of four (callers pass a stack buffer).</summary>
    internal void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>Whether a world point (z ignored) falls inside the rect after inverse transformation.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world.x, world.y, Transform.Position.z));
        return Rect.Contains(new Vector2(local.x, local.y));
    }

    /// <summary>Recomputes the local position from the anchored position and the parent rect, then does the same for
    /// the children; raises <see cref="DimensionsChanged"/> where a size changed.</summary>
    public void Apply()
    {
        if (seenVersion >= 0 && lastParent == Transform.Parent) SyncFromTransform();
        var parentSize = ParentSize();
        var parentRect = ParentRectOrZero();
        var reference = new Vector2(
            parentRect.XMin + Mathf.Lerp(anchorMin.x, anchorMax.x, pivot.x) * parentSize.x,
            parentRect.YMin + Mathf.Lerp(anchorMin.y, anchorMax.y, pivot.y) * parentSize.y);
        lastAnchorReference = reference;
        lastParent = Transform.Parent;
        var local = Transform.LocalPosition;
        var wanted = new Vector3(reference.x + anchoredPosition.x, reference.y + anchoredPosition.y, local.z);
        if (local.x != wanted.x || local.y != wanted.y) Transform.LocalPosition = wanted;
        seenVersion = Transform.Version;

        var size = Size;
        var rect = Rect;
        bool resized = size.x != lastSize.x || size.y != lastSize.y;
        // Children are placed relative to this rect, which also moves against the pivot when the pivot changes.
        bool moved = resized || rect.x != lastRectMin.x || rect.y != lastRectMin.y;
        lastSize = size;
        lastRectMin = new Vector2(rect.x, rect.y);
        // Unmoved, only children never placed need it; once all are placed, none does until the children or the
        // world's rect transforms change (a placed rect stays placed). That keeps an idle canvas's update flat.
        if (moved || !ChildrenPlaced())
        {
            var creations = Created.Value;
            int version = Transform.ChildrenVersion, created = creations.Count;
            int count = Transform.ChildCount;
            for (int i = 0; i < count; i++)
            {
                var child = Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
                if (child is not null && (moved || child.seenVersion < 0)) child.Apply();
            }
            if (version == Transform.ChildrenVersion && created == creations.Count)
            {
                childrenSeen = version;
                createdSeen = created;
                creationsSeen = creations;
            }
        }
        if (resized) NotifyDimensions();
    }

    /// <summary>Whether every child's rect was placed at the last look and nothing has changed since.</summary>
    private bool ChildrenPlaced()
    {
        var creations = Created.Value;
        return ReferenceEquals(creationsSeen, creations) && createdSeen == creations.Count && childrenSeen == Transform.ChildrenVersion;
    }

    /// <summary>The position may have been changed through the transform (a tween, a drag): read it back first.</summary>
    private void CaptureAnchored()
    {
        if (seenVersion == Transform.Version && lastParent == Transform.Parent) return;
        if (seenVersion < 0 || lastParent != Transform.Parent)
        {
            // A new parent: the anchors place the element in it.
            Apply();
            return;
        }
        SyncFromTransform();
    }

    /// <summary>Reads a position written straight to the transform back into the anchored position.</summary>
    private void SyncFromTransform()
    {
        if (seenVersion == Transform.Version) return;
        var local = Transform.LocalPosition;
        anchoredPosition = new Vector2(local.x - lastAnchorReference.x, local.y - lastAnchorReference.y);
        seenVersion = Transform.Version;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = new Vector2(min.x + sizeDelta.x * pivot.x, min.y + sizeDelta.y * pivot.y);
        Apply();
    }

    private Vector2 ParentSize() => ParentRect is { } p ? p.Size : Vector2.Zero;

    private Rect ParentRectOrZero() => ParentRect is { } p ? p.Rect : default;

    private void NotifyDimensions()
    {
        DimensionsChanged?.Invoke(this);
        // A list of its own (a copy, as a handler may add components, and may resize another rect in turn).
        var list = ComponentLists.Rent(SceneObject);
        try
        {
            foreach (var c in list)
            {
                if (c is not IRectDimensionsHandler h || c is Behaviour { IsActiveAndEnabled: false }) continue;
                try
                {
                    h.OnRectTransformDimensionsChange();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
        finally
        {
            ComponentLists.Return(list);
        }
    }

    /// <summary>How many rect transforms this world has made (a new one may sit unplaced under any rect).</summary>
    private sealed class Creations
    {
        public int Count;
    }
}
