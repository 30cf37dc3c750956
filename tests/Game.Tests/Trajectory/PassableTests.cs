using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Trajectory;

public class PassableTests
{
    // A trigger on the predicted path is told once when the path starts to pass it and once when it stops
    // (the aim moving off it, or the release); it never ends the drawn path.
    [Fact]
    public void APassableOnThePathIsToldWhenThePathEntersAndLeavesIt()
    {
        using var game = GameSession.Start();
        var start = game.Level.ShotStarter!.Transform.Position;
        var target = new Vector3(0f, 0f, 12.4f);
        var lob = global::Trajectory.Calculate(start, target, GameConsts.GetLobHeight(game.Level, start, target))!;
        var apex = Vector3.Zero;
        foreach (var (i, p) in lob.IteratePositions(40))
        {
            if (i == 20)
            {
                apex = p;
            }
        }

        var marker = new SceneObject("Marker");
        marker.Transform.Position = apex;
        marker.AddComponent<SphereCollider>().IsTrigger = true;
        var passable = marker.AddComponent<TrajectoryPassable>();
        var told = new List<bool>();
        passable.onPass.AddListener(told.Add);

        game.Aim(KnownDrags.IntoLevel1Cup);
        Assert.Equal([true], told);
        // The trigger does not end the path: it runs on past the marker into the cup.
        Assert.True(game.Guide.LastTrajectory!.endPositionSteps is < 0 or > 20);

        game.MoveTo(GameSession.DragStart + KnownDrags.IntoLevel1Cup * (160f / 155f));
        Assert.Equal([true], told);

        game.MoveTo(GameSession.DragStart + KnownDrags.IntoLevel1Cup + new Vector2(300f, 0f));
        Assert.Equal([true, false], told);

        game.MoveTo(GameSession.DragStart + KnownDrags.IntoLevel1Cup);
        game.Release();
        Assert.Equal([true, false, true, false], told);
    }
}
