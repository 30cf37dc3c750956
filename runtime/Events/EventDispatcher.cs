using Engine;

namespace TalmorExtra;

/// <summary>
/// A global bus of named events: listeners receive the name and one untyped datum, synchronously, in the order
/// they were added. The bus tests no liveness; a listener is removed before its object goes. A listener's
/// exception passes out of <see cref="Dispatch"/>.
/// </summary>
public sealed class EventDispatcher
{
    // The world's bus: made on first use, gone with the world.
    private static readonly WorldLocal<EventDispatcher> Bus = new(static () => new EventDispatcher());

    private readonly Dictionary<string, Action> dict = new(StringComparer.Ordinal);

    /// <summary>A listener of the bus.</summary>
    public delegate void Action(string evt, object? data);

    /// <summary>The bus, made on first use.</summary>
    public static EventDispatcher Instance => Bus.Value;

    /// <summary>Appends <paramref name="action"/> to the listeners of <paramref name="evt"/> (the same one may be added twice).</summary>
    public void AddListener(string evt, Action action)
    {
        dict[evt] = dict.TryGetValue(evt, out var existing) ? existing + action : action;
    }

    /// <summary>Removes the last occurrence of <paramref name="action"/>; a name left without listeners is dropped.</summary>
    public void RemoveListener(string evt, Action action)
    {
        if (!dict.TryGetValue(evt, out var existing))
        {
            return;
        }

        Set(evt, existing - action);
    }

    /// <summary>Removes the listeners whose target is <paramref name="caller"/>, from <paramref name="evt"/> or, when it is none or empty, from every name.</summary>
    public void RemoveAllListeners(object caller, string? evt)
    {
        if (!string.IsNullOrEmpty(evt))
        {
            RemoveTargetFrom(evt, caller);
            return;
        }

        foreach (var name in dict.Keys.ToArray())
        {
            RemoveTargetFrom(name, caller);
        }
    }

    /// <summary>Calls every listener of <paramref name="evt"/> with (evt, data); listeners changed meanwhile count from the next dispatch.</summary>
    public void Dispatch(string evt, object? data)
    {
        if (dict.TryGetValue(evt, out var listeners))
        {
            listeners(evt, data);
        }
    }

    private void RemoveTargetFrom(string evt, object caller)
    {
        if (!dict.TryGetValue(evt, out var existing))
        {
            return;
        }

        Action? value = existing;
        foreach (var listener in existing.GetInvocationList())
        {
            if (listener.Target is not null && listener.Target.Equals(caller))
            {
                value -= (Action)listener;
            }
        }

        Set(evt, value);
    }

    private void Set(string evt, Action? value)
    {
        if (value is null)
        {
            dict.Remove(evt);
        }
        else
        {
            dict[evt] = value;
        }
    }
}
