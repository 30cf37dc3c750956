namespace Engine.Serialization;

/// <summary>
/// An editor-wired event with one argument (the base of <c>BoolEvent</c>, <c>FloatEvent</c> and the others):
/// persistent calls from data, then code listeners. Persistent calls may take nothing, the event's
/// argument, or a constant from the data. A failing listener is logged and the rest still run.
/// </summary>
[Serializable]
public class EngineEvent<T> : EngineEventBase
{
    private Action<T>[] listeners = [];

    /// <inheritdoc />
    public override Type? ArgumentType => typeof(T);

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <inheritdoc />
    internal override bool HasCodeListeners => listeners.Length > 0;

    /// <summary>Adds a code listener; the same listener may be added more than once.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last occurrence of a code listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every code listener (persistent calls stay).</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs the persistent calls, then the code listeners, with <paramref name="argument"/>.</summary>
    public void Invoke(T argument)
    {
        InvokePersistent(argument);
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](argument);
            }
            catch (Exception e)
            {
                Guard(e, current[i]);
            }
        }
    }
}
