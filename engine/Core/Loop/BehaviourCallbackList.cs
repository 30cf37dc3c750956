namespace Engine;

/// <summary>Which per-frame callback a <see cref="BehaviourCallbackList"/> dispatches.</summary>
internal enum BehaviourCallbackKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}

/// <summary>
/// Hot path: the ordered list of live, started behaviours for one callback kind, run every frame (or step).
/// Removal leaves a hole and additions wait in a side list, so callbacks may add, remove and destroy freely
/// during a pass; both are folded in before the next pass. Steady state allocates nothing.
/// </summary>
internal sealed class BehaviourCallbackList(BehaviourCallbackKind kind)
{
    public const int NotListed = -1;
    public const int PendingAdd = -2;

    private readonly List<Behaviour> pendingAdds = [];
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private bool hasHoles;
    private bool running;

    public int Count => count;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref Slot(behaviour);
        if (slot != NotListed)
        {
            return;
        }

        slot = PendingAdd;
        pendingAdds.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref Slot(behaviour);
        if (slot == PendingAdd)
        {
            pendingAdds.Remove(behaviour);
        }
        else if (slot >= 0)
        {
            items[slot] = null;
            hasHoles = true;
        }

        slot = NotListed;
    }

    public void Run()
    {
        if (running)
        {
            return;
        }

        Fold();
        running = true;
        try
        {
            var n = count;
            for (var i = 0; i < n; i++)
            {
                var behaviour = items[i];
                if (behaviour is null)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case BehaviourCallbackKind.Update:
                            behaviour.InvokeUpdate();
                            break;
                        case BehaviourCallbackKind.LateUpdate:
                            behaviour.InvokeLateUpdate();
                            break;
                        default:
                            behaviour.InvokeFixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, behaviour);
                }
            }
        }
        finally
        {
            running = false;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } b)
            {
                Slot(b) = NotListed;
            }
        }

        foreach (var b in pendingAdds)
        {
            Slot(b) = NotListed;
        }

        Array.Clear(items, 0, count);
        count = 0;
        pendingAdds.Clear();
        hasHoles = false;
    }

    private void Fold()
    {
        if (hasHoles)
        {
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var b = items[read];
                if (b is null)
                {
                    continue;
                }

                items[write] = b;
                Slot(b) = write;
                write++;
            }

            Array.Clear(items, write, count - write);
            count = write;
            hasHoles = false;
        }

        if (pendingAdds.Count == 0)
        {
            return;
        }

        foreach (var b in pendingAdds)
        {
            Insert(b);
        }

        pendingAdds.Clear();
    }

    private void Insert(Behaviour behaviour)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        // Stable: after every entry of the same or lower order.
        var order = behaviour.TypeInfo.Order;
        var at = count;
        while (at > 0 && items[at - 1]!.TypeInfo.Order > order)
        {
            at--;
        }

        for (var i = count; i > at; i--)
        {
            items[i] = items[i - 1];
            Slot(items[i]!) = i;
        }

        items[at] = behaviour;
        Slot(behaviour) = at;
        count++;
    }

    private ref int Slot(Behaviour behaviour)
    {
        if (kind == BehaviourCallbackKind.Update)
        {
            return ref behaviour.UpdateSlot;
        }

        if (kind == BehaviourCallbackKind.LateUpdate)
        {
            return ref behaviour.LateUpdateSlot;
        }

        return ref behaviour.FixedUpdateSlot;
    }
}
