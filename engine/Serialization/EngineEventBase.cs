namespace Engine.Serialization;

/// <summary>
/// The base of every editor-wired event: the persistent calls that scene data wires up.
/// Derived events add the code listeners and the one public <c>Invoke</c>; this base has no
/// <c>Invoke</c> of its own so that reflection finds exactly one on each event type.
/// When an event runs, its persistent calls go first, then its code listeners, each in the order added.
/// </summary>
[Serializable]
public abstract class EngineEventBase
{
    // Replaced, never changed in place (most events are never wired; a copy's calls are made in one array). Calls
    // are only appended or all cleared, so a run reading the current array at each step sees what a list would show.
    private PersistentCall[] persistentCalls = [];

    /// <summary>Makes an event without calls (noted for a copy being made: see <see cref="EventBirths"/>).</summary>
    protected EngineEventBase() => EventBirths.Made(this);

    /// <summary>The type of the argument the event passes, or null for an event without argument.</summary>
    public abstract Type? ArgumentType { get; }

    /// <summary>The calls wired in data, in order.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls;

    /// <summary>The number of calls wired in data.</summary>
    public int PersistentCallCount => persistentCalls.Length;

    /// <summary>Whether code listeners are added (the saved state of an event is its persistent calls alone); an event
    /// kind that keeps its listeners elsewhere answers yes.</summary>
    internal virtual bool HasCodeListeners => true;

    /// <summary>Appends a persistent call.</summary>
    public void AddPersistentCall(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        persistentCalls = [.. persistentCalls, call];
    }

    /// <summary>Replaces the persistent calls with copies of <paramref name="source"/>'s whose targets and object
    /// arguments are passed through <paramref name="remap"/>.</summary>
    internal void CopyPersistentCallsFrom(EngineEventBase source, Func<EngineObject, EngineObject?> remap)
    {
        var calls = source.persistentCalls;
        if (calls.Length == 0)
        {
            persistentCalls = [];
            return;
        }

        var own = new PersistentCall[calls.Length];
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            var target = call.Target is null ? null : remap(call.Target);
            var argument = call.Argument is EngineObject engineObject ? remap(engineObject) : call.Argument;
            own[i] = call.WithTarget(target, argument);
        }
        persistentCalls = own;
    }

    /// <summary>Removes every persistent call.</summary>
    public void ClearPersistentCalls() => persistentCalls = [];

    /// <summary>Runs the persistent calls with <paramref name="argument"/>, skipping destroyed targets.</summary>
    protected void InvokePersistent<T>(T argument)
    {
        // Index loop: a call may add persistent calls; those run from the next invoke on.
        var count = persistentCalls.Length;
        for (var i = 0; i < count && i < persistentCalls.Length; i++)
        {
            persistentCalls[i].Invoke(argument);
        }
    }

    /// <summary>Runs one code listener, logging its failure instead of passing it on.</summary>
    protected static void Guard(Exception e, Delegate listener) =>
        Log.Exception(e, listener.Target as EngineObject);
}
