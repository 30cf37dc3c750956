using System.Collections.Immutable;
using Engine;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>The game's three on/off switches (sound, vibration, notifications), kept in the stored settings.</summary>
public static class GameSettings
{
    /// <summary>A switch.</summary>
    public enum Setting
    {
        Sound = 0,
        Vibration = 1,
        Notifications = 2,
    }

    /// <summary>One switch's stored key, default and change hook.</summary>
    public sealed class SettingBase(Setting target, string prefKey, bool defaultValue, Action onChanged)
    {
        /// <summary>The switch.</summary>
        public readonly Setting target = target;

        /// <summary>The key's suffix.</summary>
        public readonly string prefKey = prefKey;

        /// <summary>The value before anything is stored.</summary>
        public readonly bool defaultValue = defaultValue;

        /// <summary>Runs after the switch was stored.</summary>
        public readonly Action onChanged = onChanged;

        /// <summary>The stored key.</summary>
        public string Key => "_Settings_" + prefKey;
    }

    private static readonly WorldLocal<Cache> Cached = new(static () => new Cache());

    /// <summary>The switches, in this order.</summary>
    public static readonly ImmutableArray<SettingBase> settings =
    [
        new(Setting.Sound, "SOUND", true, static () => Cached.Value.sound = null),
        new(Setting.Vibration, "VIBRATION", true, static () => Cached.Value.vibration = null),
        new(Setting.Notifications, "NOTIFICATIONS", true, static () => Cached.Value.notifications = null),
    ];

    /// <summary>Sound is on.</summary>
    public static bool Sound => Cached.Value.sound ??= GetSettingBool(Setting.Sound, true);

    /// <summary>Vibration is on.</summary>
    public static bool Vibration => Cached.Value.vibration ??= GetSettingBool(Setting.Vibration, true);

    /// <summary>Notifications are on.</summary>
    public static bool Notifications => Cached.Value.notifications ??= GetSettingBool(Setting.Notifications, true);

    /// <summary>The entry of <paramref name="type"/>, or none.</summary>
    public static SettingBase? GetSetting(Setting type)
    {
        foreach (var s in settings)
        {
            if (s.target == type)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The stored switch (its own default when absent); <paramref name="defaultValue"/> without an entry.</summary>
    public static bool GetSettingBool(Setting target, bool defaultValue)
    {
        var entry = GetSetting(target);
        return entry == null ? defaultValue : StoredSettings.GetInt(entry.Key, entry.defaultValue ? 1 : 0) > 0;
    }

    /// <summary>Stores the switch and runs its change hook.</summary>
    public static void SetSetting(Setting target, bool value)
    {
        var entry = GetSetting(target);
        if (entry == null)
        {
            return;
        }

        StoredSettings.SetInt(entry.Key, value ? 1 : 0);
        entry.onChanged?.Invoke();
    }

    // The world's cached switches: a new world reads its own stored settings.
    private sealed class Cache
    {
        public bool? sound;
        public bool? vibration;
        public bool? notifications;
    }
}
