using Engine.Storage;

namespace TalmorExtra;

/// <summary>An uncached float setting.</summary>
[Serializable]
public class EventedPrefFloat : EventedPref<float>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public EventedPrefFloat(string key, float defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override float DoGetValue() => StoredSettings.GetFloat(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void DoSetValue(float value) => StoredSettings.SetFloat(PrefKey, value);
}
