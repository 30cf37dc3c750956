namespace Engine;

/// <summary>
/// Deferred and immediate destruction. A deferred destroy leaves the object alive (and still a child) until the
/// end-of-frame destruction point; an immediate one runs disable then destroy callbacks inside the call.
/// </summary>
internal static class DestroyQueue
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    public static void Queue(EngineObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        if (delay > 0f)
        {
            Slot.Value.Delayed.Add((obj, Time.ElapsedTimeExact + delay));
            return;
        }

        obj.DestroyQueued = true;
        Slot.Value.Pending.Add(obj);
    }

    /// <summary>The end-of-frame destruction point. Objects destroyed by destroy callbacks go in the same pass.</summary>
    public static void RunPending()
    {
        var state = Slot.Value;
        var pending = state.Pending;
        var delayed = state.Delayed;
        if (delayed.Count > 0)
        {
            var now = Time.ElapsedTimeExact;
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayed[i];
                if (due <= now)
                {
                    delayed.RemoveAt(i);
                    Queue(target, 0f);
                }
            }
        }

        for (var i = 0; i < pending.Count; i++)
        {
            Immediate(pending[i]);
        }

        pending.Clear();
    }

    public static void Immediate(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case SceneObject so:
                DestroySceneObject(so);
                break;
            case Transform t:
                Log.Error($"Cannot destroy the Transform of {t.Owner}; destroy the SceneObject instead.", t.Owner);
                t.DestroyQueued = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    private static void DestroySceneObject(SceneObject root)
    {
        if (root.BeingDestroyed)
        {
            return;
        }

        // A destroy callback may destroy other objects inside this call, so each call takes its own lists.
        var state = Slot.Value;
        var all = state.ObjectLists.Count > 0 ? state.ObjectLists.Pop() : [];
        var components = state.ComponentLists.Count > 0 ? state.ComponentLists.Pop() : [];
        try
        {
            Destroy(root, all, components);
        }
        finally
        {
            all.Clear();
            components.Clear();
            state.ObjectLists.Push(all);
            state.ComponentLists.Push(components);
        }
    }

    private static void Destroy(SceneObject root, List<SceneObject> all, List<Component> components)
    {
        Gather(root, all);
        foreach (var obj in all)
        {
            obj.BeingDestroyed = true;
        }

        // Disable callbacks first (the whole hierarchy counts as inactive now), then destroy callbacks. A destroy
        // callback may move a descendant out of the hierarchy (a skin slot handing its pooled skin back to the pool):
        // that object is no longer part of what is destroyed and survives, with its own callbacks not run.
        HierarchyActivation.Refresh(root);
        foreach (var obj in all)
        {
            if (!IsUnder(obj, root))
            {
                continue;
            }

            // The callbacks may add or remove components: they run over the components the object had.
            components.Clear();
            obj.ComponentList.AppendTo(components);
            foreach (var c in components)
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    BehaviourLifecycle.Destroying(b);
                }
            }
        }

        var t = root.TransformUnchecked;
        if (t.ParentUnchecked is { } parent)
        {
            parent.Children.Remove(t);
            parent.ChildrenChanged();
        }
        else
        {
            root.SceneRef?.RemoveRoot(root);
        }

        List<SceneObject>? survivors = null;
        foreach (var obj in all)
        {
            if (obj == root || IsUnder(obj, root))
            {
                obj.MarkDestroyed();
            }
            else
            {
                obj.BeingDestroyed = false;
                (survivors ??= []).Add(obj);
            }
        }

        if (survivors is not null)
        {
            foreach (var obj in survivors)
            {
                // Only the topmost of the moved objects: its refresh covers its children.
                var above = obj.TransformUnchecked.ParentUnchecked?.Owner;
                if (above is null || !survivors.Contains(above))
                {
                    HierarchyActivation.Refresh(obj);
                }
            }
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.TransformUnchecked; t is not null; t = t.ParentUnchecked)
        {
            if (ReferenceEquals(t.Owner, root))
            {
                return true;
            }
        }

        return false;
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            BehaviourLifecycle.Destroying(b);
        }

        c.Owner?.RemoveComponent(c);
        c.MarkDestroyed();
    }

    private static void Gather(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        foreach (var child in obj.TransformUnchecked.ChildList)
        {
            Gather(child.Owner!, all);
        }
    }

    private sealed class State
    {
        public readonly List<EngineObject> Pending = [];
        public readonly List<(EngineObject Target, double Due)> Delayed = [];

        // Reusable lists for destroying a hierarchy (its objects, one object's components), one pair per nested call.
        public readonly Stack<List<SceneObject>> ObjectLists = new();
        public readonly Stack<List<Component>> ComponentLists = new();
    }
}
