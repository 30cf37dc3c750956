/// <summary>The level's own settings, on its root object.</summary>
public class LevelMeta : ALevelSub
{
    /// <summary>The settings record.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Shots of the level.</summary>
        public int shotsCount = 5;

        /// <summary>Lob height power, used when 0 or more.</summary>
        public float overrideLobHeightPow = -1f;

        /// <summary>Lob height factor, used when above 0.</summary>
        public float overrideLobHeightMult = -1f;

        /// <summary>At most this many shots fired is a perfect game.</summary>
        public int perfectGameShots = 3;
    }

    /// <summary>The settings.</summary>
    public ConfigBase config = new();

    /// <summary>The settings.</summary>
    public ConfigBase Config => config;

    /// <summary>Shots of the level.</summary>
    public int ShotsCount => config.shotsCount;

    /// <summary>Shots of a perfect game.</summary>
    public int PerfectGameShots => config.perfectGameShots;

    /// <summary>The power override, when used.</summary>
    public float? LobHeightPow => config.overrideLobHeightPow >= 0f ? config.overrideLobHeightPow : null;

    /// <summary>The factor override, when used.</summary>
    public float? LobHeightMult => config.overrideLobHeightMult > 0f ? config.overrideLobHeightMult : null;
}
