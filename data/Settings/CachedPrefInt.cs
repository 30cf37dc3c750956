using Engine.Storage;

namespace TalmorExtra;

/// <summary>A cached integer setting.</summary>
[Serializable]
public class CachedPrefInt : CachedPref<int>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public CachedPrefInt(string key, int defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override int PrefGet() => StoredSettings.GetInt(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void PrefSet(int value) => StoredSettings.SetInt(PrefKey, value);
}
