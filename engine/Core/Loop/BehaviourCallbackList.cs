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
/// <para>A listed behaviour with nothing to do until something it hears of happens may be marked dormant
/// (<see cref="Doze"/>): passes step over it without touching it until it is woken (<see cref="Wake"/>), also during a
/// pass, when it is called in its place if its turn has not come yet. It is listed again awake after it leaves.</para>
/// </summary>
internal sealed class BehaviourCallbackList(BehaviourCallbackKind kind)
{
    public const int NotListed = -1;
    public const int PendingAdd = -2;

    private readonly List<Behaviour> pendingAdds = [];
    private Behaviour?[] items = new Behaviour?[64];
    // Beside items, slot for slot.
    private bool[] dormant = new bool[64];
    private int count;
    private bool hasHoles;
    private bool running;

    public int Count => count;

    /// <summary>
    /// Turns <see cref="Doze"/> into nothing, so that every behaviour is called on every pass: the baseline against
    /// which benchmarks measure what dozing saves and tests check that it changes nothing else.
    /// </summary>
    public bool DozingOff { get; set; }

    /// <summary>Marks a listed <paramref name="behaviour"/> dormant; nothing while its listing waits for the next pass.</summary>
    public void Doze(Behaviour behaviour)
    {
        var slot = Slot(behaviour);
        if (slot >= 0 && !DozingOff)
        {
            dormant[slot] = true;
        }
    }

    /// <summary>Clears the dormant mark of <paramref name="behaviour"/>; nothing when it has none.</summary>
    public void Wake(Behaviour behaviour)
    {
        var slot = Slot(behaviour);
        if (slot >= 0)
        {
            dormant[slot] = false;
        }
    }

    /// <summary>True when <paramref name="behaviour"/> is listed and marked dormant.</summary>
    public bool IsDormant(Behaviour behaviour) => Slot(behaviour) is >= 0 and var slot && dormant[slot];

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
            dormant[slot] = false;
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
                // Read afresh on every turn: one woken during the pass is called when its turn comes.
                if (dormant[i] || items[i] is not { } behaviour)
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
        Array.Clear(dormant, 0, count);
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
                dormant[write] = dormant[read];
                Slot(b) = write;
                write++;
            }

            Array.Clear(items, write, count - write);
            Array.Clear(dormant, write, count - write);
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
            Array.Resize(ref dormant, items.Length);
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
            dormant[i] = dormant[i - 1];
            Slot(items[i]!) = i;
        }

        items[at] = behaviour;
        dormant[at] = false;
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
