namespace Engine.UI;

/// <summary>
/// Reads the layout sizes of a rect from the layout elements on its object: the highest priority with a value
/// (not negative) wins, equal priorities take the largest. Preferred sizes are never below the minimum.
/// </summary>
public static class LayoutUtility
{
    private static readonly WorldLocal<List<Component>> Buffer = new(static () => []);

    /// <summary>Minimum width.</summary>
    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.MinWidth, 0f);

    /// <summary>Preferred width (at least the minimum).</summary>
    public static float GetPreferredWidth(RectTransform rect) => Math.Max(GetMinWidth(rect), Get(rect, e => e.PreferredWidth, 0f));

    /// <summary>Flexible width.</summary>
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.FlexibleWidth, 0f);

    /// <summary>Minimum height.</summary>
    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.MinHeight, 0f);

    /// <summary>Preferred height (at least the minimum).</summary>
    public static float GetPreferredHeight(RectTransform rect) => Math.Max(GetMinHeight(rect), Get(rect, e => e.PreferredHeight, 0f));

    /// <summary>Flexible height.</summary>
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.FlexibleHeight, 0f);

    /// <summary>Minimum size along an axis (0 = horizontal).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Preferred size along an axis.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>Whether an enabled element on the object asks to be left out of layout.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var buffer = Buffer.Value;
        buffer.Clear();
        rect.SceneObject.GetComponents(buffer);
        bool ignore = false;
        foreach (var c in buffer)
        {
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c is not Behaviour { IsActiveAndEnabled: false }) ignore = true;
        }
        buffer.Clear();
        return ignore;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        // A list of its own per call: a property may itself read layout sizes of another object.
        var list = ComponentLists.Rent(rect.SceneObject);
        try
        {
            foreach (var c in list)
            {
                if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
                float v = property(e);
                if (v < 0) continue;
                int p = e.LayoutPriority;
                if (p > best)
                {
                    best = p;
                    value = v;
                }
                else if (p == best && v > value)
                {
                    value = v;
                }
            }
        }
        finally
        {
            ComponentLists.Return(list);
        }
        return value;
    }
}
