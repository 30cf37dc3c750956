using Engine.Serialization;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>The uncached stored setting: every read goes to the store, every write goes there at once and notifies.</summary>
[Serializable]
public abstract class EventedPref
{
    [Serialized]
    private string prefKey;

    /// <summary>Called after every write.</summary>
    [NonSerialized]
    public Action? OnValueChanged;

    /// <summary>A setting under <paramref name="key"/>.</summary>
    protected EventedPref(string key) => prefKey = key;

    /// <summary>The stored-settings key.</summary>
    public string PrefKey => prefKey;

    /// <summary>Whether the store holds the key.</summary>
    public virtual bool HasKey() => StoredSettings.HasKey(prefKey);
}
