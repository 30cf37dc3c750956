/// <summary>Something the predicted path can pass through, told when the path starts and stops passing it.</summary>
public interface ITrajectoryPassable
{
    /// <summary>True when the predicted path starts to pass through the object, false when it stops.</summary>
    void TrajectoryPassThrough(bool pass);
}
