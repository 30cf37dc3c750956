using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Turns the pointer into UI events, once per frame at input time. The hit is the top-most raycast-target graphic
/// under the pointer (canvases from the top sorting order down, later siblings first). Each event goes to the
/// nearest object from the hit upwards that has a handler for it, and to every handler on that object.
/// For one press the order is: down, (begin drag once moved past <see cref="PixelDragThreshold"/>, drag per move),
/// up to the pressed object, click when released over it and still eligible, end drag.
/// Enter and exit go to every object that the pointer enters or leaves, outermost first for enter.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private readonly PointerEventData data = new();
    [Serialized]
    private int pixelDragThreshold = 10;
    [Serialized]
    private float clickInterval = 0.3f;
    [NonSerialized] private bool wasPressed;
    [NonSerialized] private bool hasPosition;

    /// <summary>The event system in charge (the last enabled one).</summary>
    public static EventSystem? Current
    {
        get
        {
            var systems = Slot.Value.Systems;
            return systems.Count > 0 ? systems[^1] : null;
        }
    }

    /// <summary>The pointer read each frame: the primary finger (so the mouse in the window and scripted fingers in
    /// headless runs drive the UI the same way the game's touch input sees them), unless replaced.</summary>
    public static IPointerSource PointerSource
    {
        get => Slot.Value.PointerSource ??= new FingerPointer();
        set => Slot.Value.PointerSource = value;
    }

    /// <summary>Movement in pixels before a press turns into a drag.</summary>
    public int PixelDragThreshold { get => pixelDragThreshold; set => pixelDragThreshold = value; }

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float ClickInterval { get => clickInterval; set => clickInterval = value; }

    /// <summary>The shared pointer record.</summary>
    public PointerEventData PointerData => data;

    /// <summary>Whether a raycast-target UI graphic (not blocked by a canvas group or clipped by a mask) lies under
    /// <paramref name="screenPos"/> (pixels, origin bottom-left). Works without an event system.</summary>
    public static bool IsPointerOverUI(Vector2 screenPos) => Raycast(screenPos) is not null;

    /// <summary>Whether the current pointer is over UI.</summary>
    public bool IsPointerOverGameObject() => PointerSource.Present && IsPointerOverUI(PointerSource.Position);

    /// <summary>The top-most raycast-target graphic under a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPos)
    {
        var canvases = Canvas.SortedCanvases;
        var graphics = Slot.Value.Graphics;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            graphics.Clear();
            CanvasWalker.CollectGraphics(canvas, graphics);
            for (int gi = graphics.Count - 1; gi >= 0; gi--)
            {
                var g = graphics[gi];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (!g.Raycast(screenPos, canvas)) continue;
                if (!RectMask2D.PassesMasks(g, screenPos)) continue;
                if (!CanvasGroup.Effective(g.Transform).BlocksRaycasts) continue;
                graphics.Clear();
                return g;
            }
        }
        graphics.Clear();
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled <typeparamref name="T"/> handler.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Sends an event to the nearest handler object from <paramref name="start"/> upwards; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData eventData, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, eventData, call);
        return target;
    }

    /// <summary>Sends an event to every enabled <typeparamref name="T"/> handler on <paramref name="target"/>.</summary>
    public static bool Execute<T>(SceneObject target, PointerEventData eventData, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        // Handlers may send events of their own, so each nesting level takes its own pooled list.
        var pool = Slot.Value.ListPool;
        var list = pool.Count > 0 ? pool.Pop() : new List<Component>(4);
        target.GetComponents(list);
        bool any = false;
        try
        {
            foreach (var c in list)
            {
                if (c is not T handler || c is Behaviour { IsActiveAndEnabled: false }) continue;
                any = true;
                try
                {
                    call(handler, eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
        return any;
    }

    /// <summary>Reads the pointer and sends this frame's events (the UI module calls it at input time).</summary>
    internal void Process()
    {
        var source = PointerSource;
        if (!source.Present)
        {
            if (wasPressed) Release(null);
            UpdateHover(null);
            return;
        }
        var pos = source.Position;
        data.Delta = hasPosition ? pos - data.Position : Vector2.Zero;
        data.Position = pos;
        hasPosition = true;
        data.ScrollDelta = source.ScrollDelta;
        var hit = Raycast(pos);
        data.PointerCurrentRaycast = hit;
        var hitObject = hit?.SceneObject;
        UpdateHover(hitObject);

        bool pressed = source.Pressed;
        if (pressed && !wasPressed) Press(hitObject);
        else if (pressed && wasPressed) Move();
        else if (!pressed && wasPressed) Release(hitObject);
        wasPressed = pressed;
        data.IsPressed = pressed;

        if (data.ScrollDelta != Vector2.Zero) ExecuteHierarchy<IScrollHandler>(hitObject, data, static (h, e) => h.OnScroll(e));
    }

    private void Press(SceneObject? hit)
    {
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.PointerPressRaycast = hit;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Used = false;
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, e) => h.OnPointerDown(e));
        // An object that only handles clicks still becomes the pressed object.
        press ??= GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.UnscaledElapsedTime;
        data.ClickCount = press is not null && press == data.PointerPress && now - data.ClickTime < ClickInterval ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.PointerDrag = GetEventHandler<IDragHandler>(hit) ?? GetEventHandler<IBeginDragHandler>(hit);
    }

    private void Move()
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag.IsAlive()) return;
        if (!data.Dragging)
        {
            float threshold = PixelDragThreshold;
            if ((data.Position - data.PressPosition).SqrMagnitude < threshold * threshold) return;
            data.Dragging = true;
            data.EligibleForClick = false;
            Execute<IBeginDragHandler>(drag, data, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.Delta != Vector2.Zero) Execute<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null && press.IsAlive()) Execute<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
        var clickTarget = GetEventHandler<IPointerClickHandler>(hit);
        if (press is not null && press.IsAlive() && clickTarget == press && data.EligibleForClick)
        {
            Execute<IPointerClickHandler>(press, data, static (h, e) => h.OnPointerClick(e));
        }
        if (data.Dragging && data.PointerDrag is { } drag && drag.IsAlive())
        {
            Execute<IEndDragHandler>(drag, data, static (h, e) => h.OnEndDrag(e));
        }
        data.Dragging = false;
        data.PointerDrag = null;
        data.EligibleForClick = false;
        data.PointerPressRaycast = null;
        data.IsPressed = false;
        wasPressed = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var chain = Slot.Value.Chain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Insert(0, t.SceneObject);
        var hovered = data.Hovered;
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var obj = hovered[i];
            if (chain.Contains(obj)) continue;
            hovered.RemoveAt(i);
            if (obj.IsAlive()) Execute<IPointerExitHandler>(obj, data, static (h, e) => h.OnPointerExit(e));
        }
        foreach (var obj in chain)
        {
            if (hovered.Contains(obj)) continue;
            hovered.Add(obj);
            Execute<IPointerEnterHandler>(obj, data, static (h, e) => h.OnPointerEnter(e));
        }
        data.PointerEnter = hit is null ? null : GetEventHandler<IPointerEnterHandler>(hit) ?? hit;
        chain.Clear();
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var handlers = Slot.Value.Handlers;
        handlers.Clear();
        obj.GetComponents(handlers);
        bool found = false;
        foreach (var c in handlers)
        {
            if (c is T && c is not Behaviour { IsActiveAndEnabled: false }) found = true;
        }
        handlers.Clear();
        return found;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Slot.Value.Systems.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Slot.Value.Systems.Remove(this);
        data.Hovered.Clear();
        wasPressed = false;
        hasPosition = false;
    }

    /// <summary>The world's event systems and pointer, and the lists hit tests and event sends reuse.</summary>
    private sealed class State
    {
        public readonly List<EventSystem> Systems = [];
        public readonly List<Graphic> Graphics = [];
        public readonly List<Component> Handlers = [];
        public readonly List<SceneObject> Chain = [];
        public readonly Stack<List<Component>> ListPool = new();
        public IPointerSource? PointerSource;
    }
}
