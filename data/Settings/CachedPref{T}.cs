using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A typed cached setting. Construction reads nothing, so <see cref="Value"/> is the type's default until
/// <see cref="Load"/>. Setting <see cref="Value"/> changes memory only; <see cref="Save"/> writes what was set, so
/// loading alone never writes a default into the store.
/// </summary>
[Serializable]
public abstract class CachedPref<T> : CachedPref
{
    /// <summary>What a read gives when the key is absent.</summary>
    public T defaultValue;

    [Serialized]
    private T value = default!;

    /// <summary>Save even if the value was never set.</summary>
    public bool alwaysSave;

    [NonSerialized]
    private bool valueEverSet;

    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    protected CachedPref(string key, T defaultValue)
        : base(key) => this.defaultValue = defaultValue;

    /// <summary>The value was set through <see cref="Value"/> since construction.</summary>
    public bool ValueEverSet => valueEverSet;

    /// <summary>The in-memory copy; setting it marks the setting for saving but writes nothing.</summary>
    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            valueEverSet = true;
        }
    }

    /// <inheritdoc />
    public override void Load() => value = PrefGet();

    /// <inheritdoc />
    public override void Save()
    {
        if (valueEverSet || alwaysSave)
        {
            PrefSet(Value);
        }
    }

    /// <summary>Sets always-saved; returns this setting, for chaining at construction.</summary>
    public CachedPref<T> SetAlwaysSaved(bool b)
    {
        alwaysSave = b;
        return this;
    }

    /// <summary>Reads the key from the store, <see cref="defaultValue"/> when absent.</summary>
    public abstract T PrefGet();

    /// <summary>Writes the key.</summary>
    public abstract void PrefSet(T value);

    /// <summary>The in-memory value.</summary>
    public static implicit operator T(CachedPref<T> pref) => pref.Value;
}
