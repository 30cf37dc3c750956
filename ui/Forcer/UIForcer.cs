using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Frames one target element with four input-blocking panels (above, below, left and right of it), so that only the
/// target can be touched, as a tutorial step does. The panels follow the target each frame while shown.
/// </summary>
public class UIForcer : Behaviour, IUpdatee
{
    // Scratch for corner queries.
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Parent of the four panels; its object is active exactly while the forcer is shown.</summary>
    public RectTransform? blockerRoot;

    /// <summary>The panel that covers the screen above the target (from its position upwards).</summary>
    public RectTransform? blockerTop;

    /// <summary>The panel that covers the screen left of the target.</summary>
    public RectTransform? blockerLeft;

    /// <summary>The panel that covers the screen right of the target.</summary>
    public RectTransform? blockerRight;

    /// <summary>The panel that covers the screen below the target.</summary>
    public RectTransform? blockerBottom;

    /// <summary>Re-place the panels every frame while shown.</summary>
    public bool autoUpdate = true;

    /// <summary>The framed element, or none.</summary>
    [NonSerialized] public RectTransform? CurrentTarget;

    /// <summary>Whether the panels' root is active itself.</summary>
    public bool IsActive => blockerRoot is { } r && r.IsAlive() && r.SceneObject.ActiveSelf;

    /// <summary>Frames <paramref name="target"/>.</summary>
    public void Show(RectTransform target)
    {
        CurrentTarget = target;
        blockerRoot?.SceneObject.SetActive(true);
        UpdateForcerArea(target);
    }

    /// <summary>Takes the frame away.</summary>
    public void Hide()
    {
        CurrentTarget = null;
        blockerRoot?.SceneObject.SetActive(false);
    }

    /// <summary>Places the panels along the edges of <paramref name="rt"/>, taken into the panels' root space.</summary>
    public void UpdateForcerArea(RectTransform rt)
    {
        if (rt is null || !rt.IsAlive() || blockerRoot is not { } root || !root.IsAlive())
        {
            return;
        }

        rt.GetWorldCorners(corners);
        var b = root.Transform.InverseTransformPoint(corners[0]);
        var t = root.Transform.InverseTransformPoint(corners[2]);
        SetLocal(blockerTop, y: t.y);
        SetLocal(blockerBottom, y: b.y);
        SetLocal(blockerLeft, x: b.x);
        SetLocal(blockerRight, x: t.x);
    }

    /// <summary>Places the panels around <see cref="CurrentTarget"/> when there is one.</summary>
    public void UpdateForcerArea()
    {
        if (CurrentTarget is { } t && t.IsAlive())
        {
            UpdateForcerArea(t);
        }
    }

    private static void SetLocal(RectTransform? panel, float? x = null, float? y = null)
    {
        if (panel is null || !panel.IsAlive())
        {
            return;
        }

        var p = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(x ?? p.x, y ?? p.y, p.z);
    }

    /// <summary>
    /// The direct child of <paramref name="root"/> named <paramref name="name"/>, made when missing. A blocking one
    /// gets a faint red preview and an empty raycast-target text, which catches input without drawing anything.
    /// An authoring helper: nothing calls it at run time.
    /// </summary>
    public static RectTransform GetOrCreateChildRectTransform(Transform root, string name, bool isBlocking)
    {
        var child = root.GetOrCreateChildTransform(name);
        var rt = RectTransform.Of(child.SceneObject);
        if (isBlocking)
        {
            var preview = child.SceneObject.GetComponent<SlashedRectPreview>() ?? child.SceneObject.AddComponent<SlashedRectPreview>();
            preview.color = new Color(1f, 0f, 0f, 0.25f);
            var text = child.SceneObject.GetComponent<Text>() ?? child.SceneObject.AddComponent<Text>();
            text.Content = string.Empty;
            text.RaycastTarget = true;
        }

        return rt;
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (autoUpdate && IsActive)
        {
            UpdateForcerArea();
        }
    }

    /// <summary>Joins the per-frame updates.</summary>
    protected override void OnEnable() => Updater.Register(this);

    /// <summary>Leaves the per-frame updates.</summary>
    protected override void OnDisable() => Updater.Unregister(this);
}
