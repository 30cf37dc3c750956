using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rect by
/// default). After a drag the content glides on (<see cref="Inertia"/>) with its velocity decaying to
/// <see cref="DecelerationRate"/> of itself per second. <see cref="NormalizedPosition"/> is 0 at the left or bottom
/// and 1 at the right or top: (view min - content min) / (content size - view size). <see cref="OnValueChanged"/>
/// is raised once per frame, after the frame's updates, when the content moved (by the user or code).
/// Put a <see cref="RectMask2D"/> on the viewport to clip the content.
/// </summary>
public class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Serialized]
    private RectTransform? content;
    [Serialized]
    private RectTransform? viewport;
    [Serialized]
    private bool horizontal = true;
    [Serialized]
    private bool vertical = true;
    [Serialized]
    private MovementType movementType = MovementType.Elastic;
    [Serialized]
    private float elasticity = 0.1f;
    [Serialized]
    private bool inertia = true;
    [Serialized]
    private float decelerationRate = 0.135f;
    [Serialized]
    private float scrollSensitivity = 20f;
    [Serialized]
    private EngineEvent<Vector2> onValueChanged = new();
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 prevPosition;
    [NonSerialized] private bool dragging;
    [NonSerialized] private bool hasPrev;
    [NonSerialized] private Vector2 lastRaised = new(float.NaN, float.NaN);

    /// <summary>The moving rect.</summary>
    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible window (null = this object's rect).</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get => horizontal; set => horizontal = value; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get => vertical; set => vertical = value; }

    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds the elastic spring-back takes, roughly.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Fraction of the velocity left after one second (0..1).</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>Content units per wheel step.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Content velocity in units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position when the content moved this frame ("onValueChanged" in scene data).</summary>
    public EngineEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>The rect used as the visible window.</summary>
    public RectTransform ViewRect => Viewport is { } v && v.IsAlive() ? v : RectTransform;

    /// <summary>Scroll position per axis, 0..1 (0 = left / bottom). Setting it moves the content and leaves the velocity.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.x);
            SetNormalized(1, value.y);
        }
    }

    /// <summary>Horizontal normalised position.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>Vertical normalised position.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        if (!ToViewLocal(eventData.Position, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !ToViewLocal(eventData.Position, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.x != 0) position.x -= RubberDelta(offset.x, view.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, view.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        delta.y *= -1;
        if (Vertical && !Horizontal && Math.Abs(delta.x) > Math.Abs(delta.y)) delta.y = delta.x;
        if (Horizontal && !Vertical && Math.Abs(delta.y) > Math.Abs(delta.x)) delta.x = delta.y;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float vel = axis == 0 ? v.x : v.y;
                float pos = axis == 0 ? position.x : position.y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = Mathf.SmoothDamp(pos, pos + off, ref vel, Elasticity, float.PositiveInfinity, dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(Mathf.Clamp01(DecelerationRate), dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }
                if (axis == 0) { position.x = pos; v.x = vel; } else { position.y = pos; v.y = vel; }
            }
            Velocity = v;
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        var now = Content.AnchoredPosition;
        if (dragging && Inertia && hasPrev && dt > 0)
        {
            var fresh = (now - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, Mathf.Clamp01(dt * 10));
        }
        prevPosition = now;
        hasPrev = true;
        if (now.x != lastRaised.x || now.y != lastRaised.y)
        {
            bool first = float.IsNaN(lastRaised.x);
            lastRaised = now;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The view rect in its own local space.</summary>
    private Rect ViewBounds() => ViewRect.Rect;

    /// <summary>The content rect in the view's local space (axis-aligned box of its corners).</summary>
    private Rect ContentBounds()
    {
        if (Content is null) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var view = ViewRect.Transform;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            xMin = Math.Min(xMin, p.x); yMin = Math.Min(yMin, p.y); xMax = Math.Max(xMax, p.x); yMax = Math.Max(yMax, p.y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside the view rules.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float d = axis == 0 ? delta.x : delta.y;
            float cMin = (axis == 0 ? content.XMin : content.YMin) + d, cMax = (axis == 0 ? content.XMax : content.YMax) + d;
            float vMin = axis == 0 ? view.XMin : view.YMin, vMax = axis == 0 ? view.XMax : view.YMax;
            float o = 0;
            // Content smaller than the view stays at the top (vertical) or left (horizontal) edge.
            if (cMax - cMin < vMax - vMin) o = axis == 0 ? vMin - cMin : vMax - cMax;
            else if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.x = o; else offset.y = o;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1e-3f) + 1)) * viewSize * Math.Sign(overStretching);

    private float GetNormalized(int axis)
    {
        var view = ViewBounds();
        var content = ContentBounds();
        float cSize = axis == 0 ? content.width : content.height, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? content.XMin : content.YMin, vMin = axis == 0 ? view.XMin : view.YMin;
        if (Math.Abs(cSize - vSize) < 1e-4f) return cMin > vMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        var view = ViewBounds();
        var content = ContentBounds();
        float cSize = axis == 0 ? content.width : content.height, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? content.XMin : content.YMin, vMin = axis == 0 ? view.XMin : view.YMin;
        float wantedMin = vMin - value * (cSize - vSize);
        float shift = wantedMin - cMin;
        if (Math.Abs(shift) < 1e-5f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.x += shift; else p.y += shift;
        SetContentAnchoredPosition(p);
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.x = current.x;
        if (!Vertical) position.y = current.y;
        if (position.x != current.x || position.y != current.y) Content.AnchoredPosition = position;
    }

    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var view = ViewRect;
        if (canvas is null || !canvas.ScreenToWorld(screen, view, out var world)) return false;
        var p = view.Transform.InverseTransformPoint(world);
        local = new Vector2(p.x, p.y);
        return true;
    }
}
