namespace TalmorExtra;

/// <summary>A typed uncached setting; writing the same value writes and notifies again.</summary>
[Serializable]
public abstract class EventedPref<T> : EventedPref
{
    /// <summary>What a read gives when the key is absent.</summary>
    public T defaultValue;

    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    protected EventedPref(string key, T defaultValue)
        : base(key) => this.defaultValue = defaultValue;

    /// <summary>The stored value (read on every call); setting writes the store, then notifies.</summary>
    public T Value
    {
        get => DoGetValue();
        set
        {
            DoSetValue(value);
            OnValueChanged?.Invoke();
        }
    }

    /// <summary>Reads the store.</summary>
    public abstract T DoGetValue();

    /// <summary>Writes the store.</summary>
    public abstract void DoSetValue(T value);

    /// <summary>The stored value.</summary>
    public static implicit operator T(EventedPref<T> pref) => pref.Value;
}
