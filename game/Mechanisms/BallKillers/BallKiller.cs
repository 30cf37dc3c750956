/// <summary>An editor-wired target that kills the ball it is given (kill zones).</summary>
public class BallKiller : ALevelSub
{
    /// <summary>Kills <paramref name="ball"/>.</summary>
    public void KillBall(LevelBall ball) => ball.Kill();
}
