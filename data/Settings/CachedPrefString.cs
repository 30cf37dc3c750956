using Engine.Storage;

namespace TalmorExtra;

/// <summary>A cached text setting.</summary>
[Serializable]
public class CachedPrefString : CachedPref<string>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public CachedPrefString(string key, string defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override string PrefGet() => StoredSettings.GetString(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void PrefSet(string value) => StoredSettings.SetString(PrefKey, value);
}
