namespace Engine.Serialization;

/// <summary>
/// The events made while a copy makes its own objects (a scene copy's components, a record's new instance), so that
/// the copy fills those events in place instead of making new ones and throwing the constructor's away. Only an event
/// noted here can be filled: one a constructor took from elsewhere (a shared instance, another object's) is not, as the
/// copy would then write into an event others hold. Each noted event is claimed by one field at most.
/// Windows nest; what a window noted is forgotten once its copy is done. Only the main thread's events are noted.
/// </summary>
internal sealed class EventBirths
{
    private static readonly WorldLocal<EventBirths> Slot = new(static () => new EventBirths());

    private readonly List<EngineEventBase?> born = [];
    private int open;
    private int thread;

    /// <summary>The events noted by one window, from <see cref="Start"/> up to <see cref="End"/>.</summary>
    internal readonly record struct Range(int Start, int End)
    {
        /// <summary>The number of events noted.</summary>
        public int Count => End - Start;
    }

    /// <summary>Notes <paramref name="made"/> while a window is open on this thread.</summary>
    public static void Made(EngineEventBase made)
    {
        if (Slot.ValueIfMade is { open: > 0 } births && births.thread == Environment.CurrentManagedThreadId)
        {
            births.born.Add(made);
        }
    }

    /// <summary>Opens a window: events made from now on are noted. Pass what it returns to <see cref="Close"/>.</summary>
    public static Range Open()
    {
        var births = Slot.Value;
        if (births.open++ == 0)
        {
            births.thread = Environment.CurrentManagedThreadId;
        }

        return new Range(births.born.Count, births.born.Count);
    }

    /// <summary>Where the events noted from now on will start (for <see cref="Forget"/> once a copy is done).</summary>
    public static Range Mark()
    {
        var count = Slot.Value.born.Count;
        return new Range(count, count);
    }

    /// <summary>Closes the window <paramref name="opened"/>; the range of the events it noted.</summary>
    public static Range Close(Range opened)
    {
        var births = Slot.Value;
        births.open--;
        return new Range(opened.Start, births.born.Count);
    }

    /// <summary>Whether <paramref name="made"/> was noted in <paramref name="range"/> and not claimed yet; claims it.</summary>
    public static bool Claim(EngineEventBase made, Range range)
    {
        var born = Slot.Value.born;
        for (var i = range.Start; i < range.End && i < born.Count; i++)
        {
            if (ReferenceEquals(born[i], made))
            {
                born[i] = null;
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets what was noted from <paramref name="range"/>'s start on (its copy is done).</summary>
    public static void Forget(Range range)
    {
        var born = Slot.Value.born;
        if (range.Start < born.Count)
        {
            born.RemoveRange(range.Start, born.Count - range.Start);
        }
    }
}
