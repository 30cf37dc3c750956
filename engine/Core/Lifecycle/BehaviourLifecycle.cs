namespace Engine;

/// <summary>
/// Runs the lifecycle callbacks of behaviours: creation and enable on activation, disable on deactivation,
/// starts, and the per-kind callback lists. Every call is guarded. State flags change before the callback
/// runs, so a callback that re-enters (enables, destroys, activates) sees a consistent world.
/// </summary>
internal static class BehaviourLifecycle
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    public static BehaviourCallbackList Updates => Slot.Value.Updates;

    public static BehaviourCallbackList LateUpdates => Slot.Value.LateUpdates;

    public static BehaviourCallbackList FixedUpdates => Slot.Value.FixedUpdates;

    /// <summary>A component was just added to an object: create and enable it if the object is active.</summary>
    public static void OnAdded(Component component)
    {
        if (component is Behaviour b && b.Owner!.ActiveInHierarchyFlag)
        {
            Activate(b);
        }
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.Owner is not { ActiveInHierarchyFlag: true })
        {
            return;
        }

        if (b.EnabledFlag && !b.Live)
        {
            Enable(b);
        }
        else if (!b.EnabledFlag && b.Live)
        {
            Disable(b);
        }
    }

    /// <summary>Creation (once) then enable, for a behaviour on an object that is active in the hierarchy.</summary>
    public static void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try
            {
                b.InvokeAwake();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        // Awake may have disabled, deactivated or destroyed it.
        if (b.EnabledFlag && !b.Live && !b.IsDestroyed && b.Owner is { ActiveInHierarchyFlag: true })
        {
            Enable(b);
        }
    }

    public static void Enable(Behaviour b)
    {
        b.Live = true;
        if (b.Started)
        {
            List(b);
        }
        else if (!b.PendingStart)
        {
            b.PendingStart = true;
            Slot.Value.PendingStarts.Add(b);
        }

        try
        {
            b.InvokeOnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    public static void Disable(Behaviour b)
    {
        b.Live = false;
        Unlist(b);
        try
        {
            b.InvokeOnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    /// <summary>Destroy callback (after disable), only for behaviours whose creation ran.</summary>
    public static void Destroying(Behaviour b)
    {
        RoutineScheduler.StopAll(b);
        if (b.Live)
        {
            Disable(b);
        }

        if (b.Awoken)
        {
            try
            {
                b.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        Unlist(b);
    }

    /// <summary>Runs the starts queued before this point; starts queued meanwhile wait for the next frame.</summary>
    public static void RunPendingStarts()
    {
        var state = Slot.Value;
        if (state.PendingStarts.Count == 0)
        {
            return;
        }

        (state.RunningStarts, state.PendingStarts) = (state.PendingStarts, state.RunningStarts);
        var runningStarts = state.RunningStarts;
        SortByOrder(runningStarts);
        foreach (var b in runningStarts)
        {
            b.PendingStart = false;
            if (!b.Live || b.Started || b.IsDestroyed)
            {
                continue;
            }

            b.Started = true;
            List(b);
            try
            {
                b.InvokeStart();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        runningStarts.Clear();
    }

    public static void DeliverApplicationPause(bool paused, List<Behaviour> targets) =>
        Deliver(targets, paused, static (b, value) => b.InvokeOnApplicationPause(value));

    public static void DeliverApplicationFocus(bool focused, List<Behaviour> targets) =>
        Deliver(targets, focused, static (b, value) => b.InvokeOnApplicationFocus(value));

    private static void Deliver(List<Behaviour> targets, bool value, Action<Behaviour, bool> callback)
    {
        foreach (var b in targets)
        {
            if (b.IsDestroyed || !b.Awoken || b.Owner is not { ActiveInHierarchyFlag: true })
            {
                continue;
            }

            try
            {
                callback(b, value);
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private static void List(Behaviour b)
    {
        var info = b.TypeInfo;
        var state = Slot.Value;
        if (info.HasUpdate)
        {
            state.Updates.Add(b);
        }

        if (info.HasLateUpdate)
        {
            state.LateUpdates.Add(b);
        }

        if (info.HasFixedUpdate)
        {
            state.FixedUpdates.Add(b);
        }
    }

    private static void Unlist(Behaviour b)
    {
        var state = Slot.Value;
        state.Updates.Remove(b);
        state.LateUpdates.Remove(b);
        state.FixedUpdates.Remove(b);
    }

    // Insertion sort: stable and allocation-free; the list is nearly always short or already in order.
    private static void SortByOrder(List<Behaviour> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var order = item.TypeInfo.Order;
            var j = i - 1;
            while (j >= 0 && list[j].TypeInfo.Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private sealed class State
    {
        public readonly BehaviourCallbackList Updates = new(BehaviourCallbackKind.Update);
        public readonly BehaviourCallbackList LateUpdates = new(BehaviourCallbackKind.LateUpdate);
        public readonly BehaviourCallbackList FixedUpdates = new(BehaviourCallbackKind.FixedUpdate);
        public List<Behaviour> PendingStarts = [];
        public List<Behaviour> RunningStarts = [];
    }
}
