using Engine;
using TalmorExtra;

/// <summary>Base of components of a play's handler: <see cref="LevelHandler"/> is the handler in their parents.</summary>
public class ALevelHandlerSub : Behaviour
{
    private LevelHandler? handler;

    /// <summary>The handler above this component, looked up once and cached.</summary>
    public LevelHandler? LevelHandler => this.CacheComponent(ref handler, true, GetDir.Parent);

    /// <summary>The handler's level, or none.</summary>
    public Level? Level => LevelHandler is { } h && h.Level.IsAlive() ? h.Level : null;
}
