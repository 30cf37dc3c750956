using Engine.Storage;

namespace TalmorExtra;

/// <summary>An uncached boolean setting, stored as the integer 1 or 0 and read as true above 0 (so it shares its key with an integer setting).</summary>
[Serializable]
public class EventedPrefBool : EventedPref<bool>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public EventedPrefBool(string key, bool defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override bool DoGetValue() => StoredSettings.GetInt(PrefKey, defaultValue ? 1 : 0) > 0;

    /// <inheritdoc />
    public override void DoSetValue(bool value) => StoredSettings.SetInt(PrefKey, value ? 1 : 0);
}
