using Engine;
using TalmorExtra;

/// <summary>Relays the predicted path passing through its object to an editor-wired event.</summary>
public class TrajectoryPassable : Behaviour, ITrajectoryPassable
{
    /// <summary>Raised with whether the path passes through.</summary>
    public BoolEvent onPass = new();

    /// <inheritdoc />
    public void TrajectoryPassThrough(bool pass) => onPass.Invoke(pass);
}
