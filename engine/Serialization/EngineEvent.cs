namespace Engine.Serialization;

/// <summary>
/// An editor-wired event without argument: persistent calls from data, then code listeners.
/// A failing listener is logged and the rest still run.
/// </summary>
[Serializable]
public class EngineEvent : EngineEventBase
{
    // Replaced, never mutated, so Invoke walks a stable array without copying.
    private Action[] listeners = [];

    /// <inheritdoc />
    public override Type? ArgumentType => null;

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <inheritdoc />
    internal override bool HasCodeListeners => listeners.Length > 0;

    /// <summary>Adds a code listener; the same listener may be added more than once.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last occurrence of a code listener.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every code listener (persistent calls stay).</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs the persistent calls, then the code listeners.</summary>
    public void Invoke()
    {
        InvokePersistent(default(NoArgument));
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Guard(e, current[i]);
            }
        }
    }
}
