namespace Engine;

/// <summary>
/// Keeps the cached "active in hierarchy" flag current and runs the callbacks for each change. All flags of a
/// sub-hierarchy change first; then callbacks run object by object in hierarchy order, each re-checking the
/// world, because a callback may activate, deactivate or destroy anything.
/// </summary>
internal static class HierarchyActivation
{
    // Lists lent to one refresh at a time; a refresh inside a callback rents its own.
    private static readonly WorldLocal<Pools> Slot = new(static () => new Pools());

    public static bool ComputeActive(SceneObject obj)
    {
        if (!obj.ActiveSelfFlag || obj.BeingDestroyed || obj.IsDestroyed)
        {
            return false;
        }

        var parent = obj.TransformUnchecked.ParentUnchecked;
        return parent is not null ? parent.Owner!.ActiveInHierarchyFlag : obj.SceneRef is { IsActivated: true };
    }

    /// <summary>Recomputes activity for <paramref name="root"/> and below, then runs creation, enable or disable callbacks.</summary>
    public static void Refresh(SceneObject root)
    {
        var activated = Rent();
        var deactivated = Rent();
        try
        {
            Collect(root, activated, deactivated);
            foreach (var obj in deactivated)
            {
                Deactivated(obj);
            }

            foreach (var obj in activated)
            {
                Activated(obj);
            }
        }
        finally
        {
            Return(activated);
            Return(deactivated);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> activated, List<SceneObject> deactivated)
    {
        var now = ComputeActive(obj);
        if (now != obj.ActiveInHierarchyFlag)
        {
            obj.ActiveInHierarchyFlag = now;
            (now ? activated : deactivated).Add(obj);
        }

        var children = obj.TransformUnchecked.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Owner!, activated, deactivated);
        }
    }

    private static void Activated(SceneObject obj)
    {
        var components = obj.ComponentList;
        // Components added by a callback are created inside AddComponent, so a snapshot is enough here.
        var snapshot = RentComponents(components);
        try
        {
            foreach (var c in snapshot)
            {
                if (!obj.ActiveInHierarchyFlag)
                {
                    return;
                }

                if (c is Behaviour b && !b.IsDestroyed)
                {
                    BehaviourLifecycle.Activate(b);
                }
            }
        }
        finally
        {
            ReturnComponents(snapshot);
        }
    }

    private static void Deactivated(SceneObject obj)
    {
        var snapshot = RentComponents(obj.ComponentList);
        try
        {
            foreach (var c in snapshot)
            {
                if (obj.ActiveInHierarchyFlag)
                {
                    return;
                }

                if (c is Behaviour b && !b.IsDestroyed)
                {
                    RoutineScheduler.StopAll(b);
                    if (b.Live)
                    {
                        BehaviourLifecycle.Disable(b);
                    }
                }
            }
        }
        finally
        {
            ReturnComponents(snapshot);
        }
    }

    private static List<SceneObject> Rent() => Slot.Value.Objects.TryPop(out var list) ? list : [];

    private static void Return(List<SceneObject> list)
    {
        list.Clear();
        Slot.Value.Objects.Push(list);
    }

    private static List<Component> RentComponents(ComponentView source)
    {
        var list = Slot.Value.Components.TryPop(out var rented) ? rented : [];
        source.AppendTo(list);
        return list;
    }

    private static void ReturnComponents(List<Component> list)
    {
        list.Clear();
        Slot.Value.Components.Push(list);
    }

    private sealed class Pools
    {
        public readonly Stack<List<SceneObject>> Objects = new();
        public readonly Stack<List<Component>> Components = new();
    }
}
