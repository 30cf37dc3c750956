using Engine.Storage;

namespace TalmorExtra;

/// <summary>An uncached text setting.</summary>
[Serializable]
public class EventedPrefString : EventedPref<string>
{
    /// <summary>A setting under <paramref name="key"/> with <paramref name="defaultValue"/>.</summary>
    public EventedPrefString(string key, string defaultValue)
        : base(key, defaultValue)
    {
    }

    /// <inheritdoc />
    public override string DoGetValue() => StoredSettings.GetString(PrefKey, defaultValue);

    /// <inheritdoc />
    public override void DoSetValue(string value) => StoredSettings.SetString(PrefKey, value);
}
