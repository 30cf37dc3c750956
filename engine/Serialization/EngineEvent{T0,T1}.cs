namespace Engine.Serialization;

/// <summary>
/// An editor-wired event with two arguments. Code listeners receive both. A call wired in data takes nothing,
/// a constant, or (dynamic) the first argument, since a data-wired call names a method of at most one parameter.
/// </summary>
[Serializable]
public class EngineEvent<T0, T1> : EngineEventBase
{
    private Action<T0, T1>[] listeners = [];

    /// <inheritdoc />
    public override Type? ArgumentType => typeof(T0);

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <inheritdoc />
    internal override bool HasCodeListeners => listeners.Length > 0;

    /// <summary>Adds a code listener; the same listener may be added more than once.</summary>
    public void AddListener(Action<T0, T1> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last occurrence of a code listener.</summary>
    public void RemoveListener(Action<T0, T1> listener)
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
    public void Invoke(T0 arg0, T1 arg1)
    {
        InvokePersistent(arg0);
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](arg0, arg1);
            }
            catch (Exception e)
            {
                Guard(e, current[i]);
            }
        }
    }
}
