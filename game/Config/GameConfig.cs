using Engine.Assets;

/// <summary>The game-wide settings, the named asset "GameConfig".</summary>
public class GameConfig : DataAsset
{
    private static readonly CachedResource<GameConfig> Cached = new("GameConfig");

    /// <summary>Aiming settings.</summary>
    public DragConfig dragConfig = new();

    /// <summary>Seconds between a level's fail and the flow's Fail state.</summary>
    public float levelFailDelay = 0.5f;

    /// <summary>Seconds between a level's completion and the Complete state.</summary>
    public float levelCompleteDelay = 1f;

    /// <summary>The loaded asset, cached.</summary>
    public static GameConfig? Instance => Cached.Asset;
}
