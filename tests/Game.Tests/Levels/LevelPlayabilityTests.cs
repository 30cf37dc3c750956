using Engine;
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

    // The level is proven playable the way a player plays it: a grid of drags is searched for one whose drawn path
    // ends in the cup, and that drag is shot; each miss costs a shot and the search goes on from there. Levels with
    // mechanisms aim their shots where the level is won from (a button first, a pipe's mouth, a trampoline).
    // The same winning flight is what the player must be able to watch: the level's camera frames all of it, the
    // drawn path from the starter to the cup and the ball's flight after every frame until the level is decided.
    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void EveryAuthoredLevelIsCompletedByASearchedShotWhoseFlightStaysInView(int index)
    {
        using var game = GameSession.Start(index);
        var level = game.Level;

        var shots = LevelPlans.Play(game, index);

        Assert.True(level.IsCompleted, $"level {index + 1} not completed in {shots.Count} shot(s): {string.Join(", ", shots.Select(s => s.Drag))}");
        Assert.True(shots.Count <= level.Counter.TotalShots);
        var winning = shots[^1];
        AssertInView(winning.DrawnInView, $"level {index + 1}: the drawn path of {winning.Drag}");
        AssertInView(winning.FlightInView, $"level {index + 1}: the ball's flight for {winning.Drag}");
        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Complete, game.Controller.GameState);
    }

    // A cup off to one side is found: the search tries directions as well as lengths.
    [Fact]
    public void TheSearchFindsACupOffToOneSide()
    {
        using var game = GameSession.Start();
        var cup = game.Level.GetComponentsInChildren<Cup>()[0].Transform;
        cup.Position += new Vector3(6f, 0f, -2f);

        var shots = ShotSearch.Play(game);

        Assert.True(game.Level.IsCompleted, $"not completed in {shots.Count} shot(s): {string.Join(", ", shots.Select(s => s.Drag))}");
        Assert.True(Mathf.Abs(shots[^1].Drag.x) > 20f, $"the winning drag {shots[^1].Drag} is straight");
    }

    // Clear of the edges by a twentieth of the view, so the whole ball (not only its middle) is seen.
    private const float Margin = 0.05f;

    private static void AssertInView(List<Vector3> viewport, string what)
    {
        Assert.NotEmpty(viewport);
        for (var i = 0; i < viewport.Count; i++)
        {
            var p = viewport[i];
            Assert.True(p.z > 0f && p.x >= Margin && p.x <= 1f - Margin && p.y >= Margin && p.y <= 1f - Margin,
                $"{what}: point {i} of {viewport.Count} is out of view at {p}");
        }
    }
}
