namespace Engine.UI;

/// <summary>
/// Runs layout: a marked rect walks up to its layout root (the topmost of a chain of layout groups); the
/// deferred pass before drawing rebuilds each root once. A rebuild computes horizontal sizes bottom-up,
/// sets them top-down, then does the same for vertical.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> Pending = [];
    private static readonly HashSet<RectTransform> PendingSet = [];
    private static readonly List<RectTransform> Working = [];
    private static readonly List<Component> Buffer = [];
    private static bool rebuilding;

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next layout pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive()) return;
        var root = rect;
        for (var parent = rect.ParentRect; parent is not null && HasEnabled<ILayoutGroup>(parent); parent = parent.ParentRect) root = parent;
        if (PendingSet.Add(root)) Pending.Add(root);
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
        if (rebuilding) return;
        rebuilding = true;
        try
        {
            // A rebuild can mark further rects; take a few rounds, then leave the rest for the next frame.
            for (int round = 0; round < 4 && Pending.Count > 0; round++)
            {
                Working.Clear();
                Working.AddRange(Pending);
                Pending.Clear();
                PendingSet.Clear();
                foreach (var rect in Working)
                {
                    if (rect.IsAlive() && rect.SceneObject.ActiveInHierarchy) ForceRebuildLayoutImmediate(rect);
                }
            }
        }
        finally
        {
            Working.Clear();
            rebuilding = false;
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        PendingSet.Clear();
        Working.Clear();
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
        Buffer.Clear();
        rect.SceneObject.GetComponents(Buffer);
        bool found = false;
        foreach (var c in Buffer)
        {
            if (c is T && c is not Behaviour { IsActiveAndEnabled: false }) found = true;
        }
        Buffer.Clear();
        return found;
    }
}
