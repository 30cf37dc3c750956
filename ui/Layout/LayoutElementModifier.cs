using Engine.Serialization;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Takes an element in and out of its layout together with its canvas-group modifier, and manages its minimum and preferred sizes as one.</summary>
public class LayoutElementModifier : Behaviour
{
    /// <summary>Add a layout element when the object has none.</summary>
    public bool autoAddLayoutElement = true;

    /// <summary>Add a canvas-group modifier when the object has none.</summary>
    public bool autoCanvasGroupModifier = true;

    [Serialized]
    private LayoutElement? layoutElement;

    [Serialized]
    private CanvasGroupModifier? canvasGroupModifier;

    /// <summary>The element: cached, else on this object, else added when <see cref="autoAddLayoutElement"/>.</summary>
    public LayoutElement? LayoutElement => Find(ref layoutElement, autoAddLayoutElement);

    /// <summary>The modifier: cached, else on this object, else added when <see cref="autoCanvasGroupModifier"/>.</summary>
    public CanvasGroupModifier? CanvasGroupModifier => Find(ref canvasGroupModifier, autoCanvasGroupModifier);

    /// <summary>Whether an element exists and takes part in layout; setting it is <see cref="Toggle"/>.</summary>
    public bool IsOn
    {
        get => LayoutElement is { } e && !e.IgnoreLayout;
        set => Toggle(value);
    }

    /// <summary>Minimum and preferred height when they agree and are 0 or above; setting a value (or none: -1) sets both.</summary>
    public float? ManagedHeight
    {
        get => LayoutElement is { } e && e.MinHeight == e.PreferredHeight && e.MinHeight >= 0f ? e.MinHeight : null;
        set
        {
            if (LayoutElement is { } e)
            {
                var v = value is >= 0f ? value.Value : -1f;
                e.PreferredHeight = v;
                e.MinHeight = v;
            }
        }
    }

    /// <summary>As <see cref="ManagedHeight"/> with widths.</summary>
    public float? ManagedWidth
    {
        get => LayoutElement is { } e && e.MinWidth == e.PreferredWidth && e.MinWidth >= 0f ? e.MinWidth : null;
        set
        {
            if (LayoutElement is { } e)
            {
                var v = value is >= 0f ? value.Value : -1f;
                e.PreferredWidth = v;
                e.MinWidth = v;
            }
        }
    }

    /// <summary>The element ignores layout unless <paramref name="b"/>; the modifier toggles with it.</summary>
    public void Toggle(bool b)
    {
        if (LayoutElement is { } e)
        {
            e.IgnoreLayout = !b;
        }

        CanvasGroupModifier?.Toggle(b);
    }

    /// <summary>Takes part.</summary>
    public void SetOn() => Toggle(true);

    /// <summary>Leaves the layout.</summary>
    public void SetOff() => Toggle(false);

    private T? Find<T>(ref T? cached, bool add) where T : Component
    {
        if (cached.IsAlive())
        {
            return cached;
        }

        cached = GetComponent<T>();
        if (!cached.IsAlive() && add)
        {
            cached = SceneObject.AddComponent<T>();
        }

        return cached.IsAlive() ? cached : null;
    }
}
