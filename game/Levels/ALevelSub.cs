using Engine;
using TalmorExtra;

/// <summary>Base of components inside a level: <see cref="Level"/> is the level on the object or its parents.</summary>
public abstract class ALevelSub : Behaviour
{
    private Level? level;

    /// <summary>The level this component belongs to, looked up once and cached.</summary>
    public Level? Level => this.CacheComponent(ref level, true, GetDir.Parent);
}
