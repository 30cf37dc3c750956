using Engine;

/// <summary>Per-object notes for the level: whether the predicted path must be recomputed every physics step.</summary>
public class LevelObjectMeta : Behaviour
{
    /// <summary>The object moves in ways the start check cannot see; recompute the trajectory constantly.</summary>
    public bool requireTrajectoryConstantUpdate;

    /// <summary>See <see cref="requireTrajectoryConstantUpdate"/>.</summary>
    public bool RequireTrajectoryConstantUpdate => requireTrajectoryConstantUpdate;
}
