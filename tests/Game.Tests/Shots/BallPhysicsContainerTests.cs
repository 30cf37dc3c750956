/*
 * Tests how a goal's BallPhysicsContainer tracks the balls inside it: which are listed, which
 * count as resting, and which events it raises. Each test starts a session, spawns a ball in the
 * level and moves its rigid body straight to the goal instead of shooting it. The host then has to
 * run before the container notices, so listeners are added before those frames.
 */
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Shots;

public class BallPhysicsContainerTests
{
    // A ball killed inside a container stays listed, frozen: it must never be taken for a ball resting there.
    [Fact]
    public void AKilledBallInsideIsNeverReportedResting()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var goal = game.Level.GetComponentInChildren<LevelGoal>()!;
        var container = goal.GetComponent<BallPhysicsContainer>()!;
        var ball = game.Level.SpawnBall()!;
        ball.RB!.Position = goal.Transform.Position;
        ball.RB.Velocity = new Vector3(3f, 0f, 0f);
        Assert.True(game.Host.RunUntil(() => container.ContainingBalls.Contains(ball), 5));
        Assert.DoesNotContain(ball, container.StationedBalls);

        ball.Kill();
        // The wait is longer than the roughly one second after which a ball inside is reported
        // resting, so a killed ball that was still being timed would show up in the lifetime list.
        game.Host.RunSeconds(1.5f);

        Assert.Contains(ball, container.ContainingBalls);
        Assert.DoesNotContain(ball, container.LifetimeStationedBalls);
        Assert.False(goal.IsAchieved);
    }

    [Fact]
    public void ABallKeptMovingInsideIsReportedRestingAfterTheContainersTime()
    {
        using var game = GameSession.Start();
        var goal = game.Level.GetComponentInChildren<LevelGoal>()!;
        var container = goal.GetComponent<BallPhysicsContainer>()!;
        var rested = new List<float>();
        container.events.onBallStationary.AddListener(_ => rested.Add(Time.ElapsedTime));
        var ball = game.Level.SpawnBall()!;
        // Without gravity the ball does not drop out of the place it is put in, so only the
        // velocity set in the loop moves it.
        ball.RB!.UseGravity = false;
        ball.RB.Position = goal.Transform.Position;
        var entered = -1f;
        container.events.onBallEnter.AddListener(_ => entered = Time.ElapsedTime);

        // Kept moving: pushed back and forth inside, it never slows below the rest speed.
        for (var i = 0; i < 80 && rested.Count == 0; i++)
        {
            // The direction flips every five steps: i = 0 to 4 pushes right, 5 to 9 left, 10 right
            // again. The ball stays inside while its speed is set back to 1 before each step.
            ball.RB.Velocity = new Vector3(i % 10 < 5 ? 1f : -1f, 0f, 0f);
            game.Host.Step();
        }

        Assert.Single(rested);
        // The time runs from the enter event, not from the spawn, and the range leaves a little
        // room around one second for the step length.
        Assert.InRange(rested[0] - entered, 0.98f, 1.03f);
    }

    // A container's enter event reaches an operation of the ball it carries through the ball relay.
    [Fact]
    public void TheBallRelayCallsTheEnteringBall()
    {
        using var game = GameSession.Start();
        var goal = game.Level.GetComponentInChildren<LevelGoal>()!;
        var container = goal.GetComponent<BallPhysicsContainer>()!;
        var relay = goal.SceneObject.AddComponent<LevelBallRelay>();
        container.events.onBallEnter.AddListener(relay.SetSoClose);
        var ball = game.Level.SpawnBall()!;
        Assert.False(ball.IsSoClose);

        ball.RB!.Position = goal.Transform.Position;
        game.Host.RunFrames(3);

        Assert.True(ball.IsSoClose);
    }
}
