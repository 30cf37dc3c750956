using Engine.Serialization;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>
/// One stored setting under a key, cached in memory. Owners that keep settings of several types hold them through this
/// base and load them all at once.
/// </summary>
[Serializable]
public abstract class CachedPref
{
    [Serialized]
    private string prefKey;

    /// <summary>A setting under <paramref name="key"/>.</summary>
    protected CachedPref(string key) => prefKey = key;

    /// <summary>The stored-settings key.</summary>
    public string PrefKey => prefKey;

    /// <summary>Whether the store holds the key.</summary>
    public virtual bool HasKey() => StoredSettings.HasKey(prefKey);

    /// <summary>Reads the stored value into memory (the default when the key is absent).</summary>
    public abstract void Load();

    /// <summary>Writes the in-memory value when it was ever set (or always-saved is on).</summary>
    public abstract void Save();
}
