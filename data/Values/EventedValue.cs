namespace TalmorExtra.DataArchitecture;

/// <summary>
/// The untyped base of the observable value holders: a parameterless notice on every set, or only on a real change
/// when <see cref="checkEquals"/> is on.
/// </summary>
[Serializable]
public abstract class EventedValue : IValue
{
    /// <summary>When on, setting a value equal to the current one is dropped without notice.</summary>
    public bool checkEquals;

    /// <summary>Raised after a new value is stored.</summary>
    public event Action? OnValueChanged;

    /// <summary>The value as an object.</summary>
    public abstract object? GetObjectValue();

    /// <summary>Sets the value from an object of exactly the held type; anything else is ignored.</summary>
    public abstract void SetObjectValue(object? value);

    /// <summary>Subscribes <paramref name="callback"/> and returns this holder, for chaining at construction.</summary>
    public EventedValue AddCallback(Action callback)
    {
        OnValueChanged += callback;
        return this;
    }

    /// <summary>Raises <see cref="OnValueChanged"/> when it has subscribers.</summary>
    public void TriggerChanged() => OnValueChanged?.Invoke();
}
