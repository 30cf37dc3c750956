using Engine.Assets;

/// <summary>The templates the game instantiates from code, the named asset "PrefabResources".</summary>
public class PrefabResources : DataAsset
{
    private static readonly CachedResource<PrefabResources> Cached = new("PrefabResources");

    /// <summary>The template of one play's handler.</summary>
    public LevelHandler? levelHandlerPrefab;

    /// <summary>The template of the level ball.</summary>
    public LevelBall? levelBallPrefab;

    /// <summary>The loaded asset, cached.</summary>
    public static PrefabResources? Instance => Cached.Asset;

    /// <summary>The handler template.</summary>
    public LevelHandler? LevelHandlerPrefab => levelHandlerPrefab;

    /// <summary>The ball template.</summary>
    public LevelBall? LevelBallPrefab => levelBallPrefab;
}
