namespace Engine.UI;

/// <summary>
/// Runs layout: a marked rect walks up to its layout root (the topmost of a chain of layout groups); the
/// deferred pass before drawing rebuilds each root once. A rebuild computes horizontal sizes bottom-up,
/// sets them top-down, then does the same for vertical.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next layout pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive()) return;
        var root = rect;
        for (var parent = rect.ParentRect; parent is not null && HasEnabled<ILayoutGroup>(parent); parent = parent.ParentRect) root = parent;
        var state = Slot.Value;
        if (state.PendingSet.Add(root)) state.Pending.Add(root);
    }

    /// <summary>Lays out <paramref name="layoutRoot"/> and its subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!layoutRoot.IsAlive()) return;
        Calculate(layoutRoot, 0);
        Set(layoutRoot, 0);
        Calculate(layoutRoot, 1);
        Set(layoutRoot, 1);
    }

    /// <summary>Rebuilds every queued root (the UI pass runs this each frame before the graphics rebuild).</summary>
    internal static void RebuildPending()
    {
        var state = Slot.Value;
        if (state.Rebuilding) return;
        state.Rebuilding = true;
        var pending = state.Pending;
        var working = state.Working;
        try
        {
            // A rebuild can mark further rects; take a few rounds, then leave the rest for the next frame.
            for (int round = 0; round < 4 && pending.Count > 0; round++)
            {
                working.Clear();
                working.AddRange(pending);
                pending.Clear();
                state.PendingSet.Clear();
                foreach (var rect in working)
                {
                    if (rect.IsAlive() && rect.SceneObject.ActiveInHierarchy) ForceRebuildLayoutImmediate(rect);
                }
            }
        }
        finally
        {
            working.Clear();
            state.Rebuilding = false;
        }
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        int n = rect.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = rect.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child is not null) Calculate(child, axis);
        }
        var list = ComponentLists.Rent(rect.SceneObject);
        try
        {
            foreach (var c in list)
            {
                if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
                try
                {
                    if (axis == 0) e.CalculateLayoutInputHorizontal();
                    else e.CalculateLayoutInputVertical();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, c);
                }
            }
        }
        finally
        {
            ComponentLists.Return(list);
        }
    }

    private static void Set(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var list = ComponentLists.Rent(rect.SceneObject);
        try
        {
            // Self controllers size the rect before groups place its children.
            for (int pass = 0; pass < 2; pass++)
            {
                foreach (var c in list)
                {
                    if (c is not ILayoutController lc || c is Behaviour { IsActiveAndEnabled: false }) continue;
                    if ((c is ILayoutSelfController) != (pass == 0)) continue;
                    try
                    {
                        if (axis == 0) lc.SetLayoutHorizontal();
                        else lc.SetLayoutVertical();
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, c);
                    }
                }
            }
        }
        finally
        {
            ComponentLists.Return(list);
        }
        int n = rect.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = rect.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child is not null) Set(child, axis);
        }
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var buffer = Slot.Value.Buffer;
        buffer.Clear();
        rect.SceneObject.GetComponents(buffer);
        bool found = false;
        foreach (var c in buffer)
        {
            if (c is T && c is not Behaviour { IsActiveAndEnabled: false }) found = true;
        }
        buffer.Clear();
        return found;
    }

    /// <summary>The world's queued layout roots and the lists a rebuild works in.</summary>
    private sealed class State
    {
        public readonly List<RectTransform> Pending = [];
        public readonly HashSet<RectTransform> PendingSet = [];
        public readonly List<RectTransform> Working = [];
        public readonly List<Component> Buffer = [];
        public bool Rebuilding;
    }
}
