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
    private readonly List<PersistentCall> persistentCalls = [];

    /// <summary>The type of the argument the event passes, or null for an event without argument.</summary>
    public abstract Type? ArgumentType { get; }

    /// <summary>The calls wired in data, in order.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls;

    /// <summary>The number of calls wired in data.</summary>
    public int PersistentCallCount => persistentCalls.Count;

    /// <summary>Appends a persistent call.</summary>
    public void AddPersistentCall(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        persistentCalls.Add(call);
    }

    /// <summary>Removes every persistent call.</summary>
    public void ClearPersistentCalls() => persistentCalls.Clear();

    /// <summary>Runs the persistent calls with <paramref name="argument"/>, skipping destroyed targets.</summary>
    protected void InvokePersistent<T>(T argument)
    {
        // Index loop: a call may add persistent calls; those run from the next invoke on.
        var count = persistentCalls.Count;
        for (var i = 0; i < count && i < persistentCalls.Count; i++)
        {
            persistentCalls[i].Invoke(argument);
        }
    }

    /// <summary>Runs one code listener, logging its failure instead of passing it on.</summary>
    protected static void Guard(Exception e, Delegate listener) =>
        Log.Exception(e, listener.Target as EngineObject);
}
