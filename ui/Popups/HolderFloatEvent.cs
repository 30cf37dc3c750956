using Engine.Serialization;

namespace TalmorExtra.UI;

/// <summary>
/// An editor-wired event carrying a holder and a float. Calls wired in data receive the float as
/// their dynamic argument; code listeners receive both.
/// </summary>
[Serializable]
public class HolderFloatEvent : EngineEventBase
{
    private Action<PopupHolder, float>[] listeners = [];

    /// <inheritdoc />
    public override Type? ArgumentType => typeof(float);

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action<PopupHolder, float> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last occurrence of a code listener.</summary>
    public void RemoveListener(Action<PopupHolder, float> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every code listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs the wired calls with <paramref name="value"/>, then the code listeners with both arguments.</summary>
    public void Invoke(PopupHolder holder, float value)
    {
        InvokePersistent(value);
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](holder, value);
            }
            catch (Exception e)
            {
                Guard(e, current[i]);
            }
        }
    }
}
