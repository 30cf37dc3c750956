/*
 * Pins the lob's numbers for a ten-unit shot: first the apex height under default and overridden
 * settings, then the flight computed from that height, down to its landing point.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Config;

public class GameConstsTests
{
    // Apex height = (squared distance)^pow × mult; a level's overrides apply only when set (pow ≥ 0, mult > 0).
    [Theory]
    [InlineData(-1f, -1f, 5.97164f)]
    [InlineData(0.5f, -1f, 15f)]
    [InlineData(0f, -1f, 1.5f)]
    [InlineData(-1f, 2f, 7.96219f)]
    [InlineData(-1f, 0f, 5.97164f)]
    public void TheLobHeightFollowsTheDistanceAndTheLevelsOverrides(float pow, float mult, float expected)
    {
        using var host = HeadlessHost.Start();
        var level = new SceneObject("Level", typeof(Level), typeof(LevelMeta)).GetComponent<Level>()!;
        level.Meta!.config.overrideLobHeightPow = pow;
        level.Meta.config.overrideLobHeightMult = mult;

        // The squared distance is 100, so the rows imply defaults of 0.3 and 1.5: 100^0.3 × 1.5 ≈
        // 5.972, while pow 0.5 gives 10 × 1.5 = 15.
        Assert.Equal(expected, GameConsts.GetLobHeight(level, Vector3.Zero, new Vector3(0f, 0f, 10f)), 3);
        // With no level the defaults apply; (6, 0, 8) is also 10 units away, so direction must not
        // matter.
        Assert.Equal(5.97164f, GameConsts.GetLobHeight(null, Vector3.Zero, new Vector3(6f, 0f, 8f)), 3);
    }

    [Fact]
    public void TheLobToTenUnitsAheadHasTheKnownVelocityAndLandsOnTheTarget()
    {
        using var host = HeadlessHost.Start();
        var target = new Vector3(0f, 0f, 10f);

        var trajectory = global::Trajectory.Calculate(Vector3.Zero, target, GameConsts.GetLobHeight(null, Vector3.Zero, target))!;

        Assert.Equal(2.20677f, trajectory.flyTime, 3);
        Assert.Equal(0f, trajectory.startVelocity.x, 4);
        Assert.Equal(10.8242f, trajectory.startVelocity.y, 2);
        Assert.Equal(4.5315f, trajectory.startVelocity.z, 2);
        var last = Vector3.Zero;
        var count = 0;
        foreach (var (_, p) in trajectory.IteratePositions(40))
        {
            last = p;
            count++;
        }

        // 40 steps yield 41 points, because the start is included.
        Assert.Equal(41, count);
        Assert.True((last - target).Magnitude < 1e-3f, $"last point {last}");
    }
}
