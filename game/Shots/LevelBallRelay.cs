using Engine;

/// <summary>
/// Lets an event that carries a ball (a container's enter event) call an operation on that ball: wire the event to
/// this relay's method of the same name with the ball as argument.
/// </summary>
public class LevelBallRelay : Behaviour
{
    /// <summary>Marks the ball as having passed close to a goal.</summary>
    public void SetSoClose(LevelBall ball) => ball?.SetSoClose();

    /// <summary>Marks the ball as not shot.</summary>
    public void SetAsNonShot(LevelBall ball) => ball?.SetAsNonShot();

    /// <summary>Ends the ball's replayed flight; physics moves it from now on.</summary>
    public void RegisterPhysicsInteraction(LevelBall ball) => ball?.RegisterPhysicsInteraction();
}
