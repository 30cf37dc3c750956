using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

/// <summary>Level 12: two cups in order, a red patch that fails at once, a dark strip that fails, a near-miss ring.</summary>
public class ZonesLevelTests
{
    private const int Index = 11;

    private static Vector3 Centre(GameSession game, string name) =>
        game.Level.GetComponentsInChildren<Collider>().First(c => c.SceneObject.Name == name).Bounds.center;

    [Theory]
    [InlineData("BadZone")]
    [InlineData("FailStrip")]
    public void ABallLandingOnARedOrDarkPatchFailsTheLevel(string patch)
    {
        using var game = GameSession.Start(Index);
        var at = Centre(game, patch) + new Vector3(0f, 3f, 0f);
        var drag = ShotSearch.Rank(game, path =>
            (new Vector2(path.End.x - at.x, path.End.z - at.z).Magnitude is var miss && miss < 0.8f) ? miss : null).First();

        ShotSearch.Shoot(game, drag);

        Assert.True(game.Host.RunUntil(() => game.Level.IsFailed, 400));
    }

    [Fact]
    public void ABallLostAfterPassingTheFarCupsRingIsPraisedSoClose()
    {
        using var game = GameSession.Start(Index);
        var praises = new List<ExpressionType>();
        game.Controller.OnExpressionNeeded += praises.Add;
        var ring = Centre(game, "NearMiss");
        // Long of the far cup: through the ring, over the cup's back wall, off the end of the ground.
        var drag = ShotSearch.Rank(game, path =>
            path.End.z > ring.z + 3.5f && Mathf.Abs(path.End.x - ring.x) < 1f ? path.End.z : null).First();

        ShotSearch.Shoot(game, drag);
        game.Host.RunUntil(() => praises.Count > 0, 400);

        Assert.Contains(ExpressionType.SoClose, praises);
    }
}
