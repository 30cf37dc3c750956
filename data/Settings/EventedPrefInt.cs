using Engine.Storage;

namespace TalmorExtra;

/// <summary>An uncached integer setting.</summary>
[Serializable]
public class EventedPrefInt : EventedPref<int>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public EventedPrefInt(string key, int defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override int DoGetValue() => StoredSettings.GetInt(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void DoSetValue(int value) => StoredSettings.SetInt(PrefKey, value);
}
