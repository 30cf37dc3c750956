using Engine.Storage;

namespace TalmorExtra;

/// <summary>A cached float setting.</summary>
[Serializable]
public class CachedPrefFloat : CachedPref<float>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public CachedPrefFloat(string key, float defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override float PrefGet() => StoredSettings.GetFloat(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void PrefSet(float value) => StoredSettings.SetFloat(PrefKey, value);
}
