using TalmorExtra;

/// <summary>A thing in a level that is told when the level is set up.</summary>
public abstract class LevelObject : ALevelSub
{
    private LevelObjectMeta? meta;

    /// <summary>The object's <see cref="LevelObjectMeta"/> on it or its children, or none.</summary>
    public LevelObjectMeta? Meta => this.CacheComponent(ref meta, true, GetDir.Child);

    /// <summary>Runs once when the level is set up.</summary>
    public virtual void OnLevelSetup()
    {
    }
}
