using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

public class LevelPlayabilityTests
{
    public static TheoryData<int> AuthoredLevels()
    {
        var data = new TheoryData<int>();
        using var game = GameSession.Start();
        for (var i = 0; i < GameBook.Instance!.LevelCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    // The level is proven playable the way a player plays it: drag targets are searched until the drawn path ends in
    // the cup, and that drag is shot. Each miss costs a shot and the next candidate is tried.
    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void EveryAuthoredLevelIsCompletedByASearchedDragWithinItsShots(int index)
    {
        using var game = GameSession.Start(index);
        var level = game.Level;
        var shots = level.Counter.TotalShots;
        var candidates = RankDrags(game);
        Assert.NotEmpty(candidates);

        var tried = 0;
        foreach (var drag in candidates)
        {
            if (tried == shots || game.Controller.GameState != GameState.InGame && tried > 0)
            {
                break;
            }

            game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
            game.Shoot(drag);
            tried++;
            game.Host.RunUntil(() => level.IsCompleted || level.IsFailed || level.Balls[^1].IsKilled
                || level.Balls[^1].IsStationary && level.Balls[^1].StationaryTime > 0.5f, 600);
            if (level.IsCompleted)
            {
                break;
            }
        }

        Assert.True(level.IsCompleted, $"level {index} not completed in {tried} shot(s)");
        Assert.True(tried <= shots);
        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Complete, game.Controller.GameState);
    }

    // Drags (pixels from the press) whose drawn path ends inside the cup, closest to its middle first.
    private static List<Vector2> RankDrags(GameSession game)
    {
        var goal = game.Level.GetComponentsInChildren<LevelGoal>()[0];
        var goalBounds = goal.GetComponent<Collider>()!.Bounds;
        var found = new List<(float distance, Vector2 drag)>();
        game.Press(GameSession.DragStart);
        for (var dy = -60f; dy >= -740f; dy -= 5f)
        {
            game.MoveTo(GameSession.DragStart + new Vector2(0f, dy));
            if (game.Guide.LastTrajectory is not { } trajectory)
            {
                continue;
            }

            var end = trajectory.endPosition;
            var centre = goalBounds.center;
            if (end.y < goalBounds.Max.y && Mathf.Abs(end.x - centre.x) < goalBounds.extents.x
                && Mathf.Abs(end.z - centre.z) < goalBounds.extents.z)
            {
                var flat = new Vector2(end.x - centre.x, end.z - centre.z);
                found.Add((flat.Magnitude, new Vector2(0f, dy)));
            }
        }

        // Lift the finger back at the press point, where no lob is aimed: nothing is shot.
        game.MoveTo(GameSession.DragStart);
        game.Release();
        found.Sort((a, b) => a.distance.CompareTo(b.distance));
        return found.ConvertAll(f => f.drag);
    }
}
