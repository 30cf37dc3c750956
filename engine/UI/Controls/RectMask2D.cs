using Engine.Serialization;

namespace Engine.UI;

/// <summary>Clips the graphics below it to its rect (axis-aligned on screen; enough for scroll viewports).</summary>
public sealed class RectMask2D : UIBehaviour
{
    [Serialized]
    private Vector4 padding;

    /// <summary>Extra clipping inside the rect: x = left, y = bottom, z = right, w = top.</summary>
    public Vector4 Padding
    {
        get => padding;
        set
        {
            padding = value;
            UIRenderer.NoteChange(this);
        }
    }

    /// <summary>The mask's screen rect.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            RectTransform.GetWorldCorners(corners);
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var s = canvas is not null ? canvas.WorldToScreen(corners[i]) : new Vector2(corners[i].x, corners[i].y);
                xMin = Math.Min(xMin, s.x); yMin = Math.Min(yMin, s.y); xMax = Math.Max(xMax, s.x); yMax = Math.Max(yMax, s.y);
            }
            var p = Padding;
            return Rect.MinMaxRect(xMin + p.x, yMin + p.y, Math.Max(xMin + p.x, xMax - p.z), Math.Max(yMin + p.y, yMax - p.w));
        }
    }

    /// <summary>The intersection of every enabled mask above (or on) <paramref name="g"/>, or null when none clips it.</summary>
    internal static Rect? ClipRect(Graphic g)
    {
        if (!g.Maskable) return null;
        Rect? clip = null;
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var m = First(t.SceneObject.ComponentList);
            if (m is null || !m.IsActiveAndEnabled) continue;
            var r = m.ScreenRect;
            clip = clip is { } c ? Rect.MinMaxRect(Math.Max(c.XMin, r.XMin), Math.Max(c.YMin, r.YMin), Math.Max(Math.Max(c.XMin, r.XMin), Math.Min(c.XMax, r.XMax)), Math.Max(Math.Max(c.YMin, r.YMin), Math.Min(c.YMax, r.YMax))) : r;
        }
        return clip;
    }

    // The first mask among an object's components (as GetComponent finds it), read in place: every drawn graphic
    // looks at each of its ancestors every frame.
    private static RectMask2D? First(ComponentView components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D m) return m;
        }
        return null;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UIRenderer.NoteChange(this);

    /// <inheritdoc/>
    protected override void OnDisable() => UIRenderer.NoteChange(this);

    /// <inheritdoc/>
    protected override void OnRectTransformDimensionsChange() => UIRenderer.NoteChange(this);

    /// <summary>Whether a screen point survives the masks above a graphic.</summary>
    internal static bool PassesMasks(Graphic g, Vector2 screen) => ClipRect(g) is not { } r || r.Contains(screen);
}
