/*
 * Checks how a zero-based level index is matched to visual points, whose levels count from 1. The
 * first test builds its own lists of points, while the second starts a game session and compares
 * the tints in the configuration it finds there.
 */
using Engine;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Visuals;

public class VisualConfigTests
{
    // Points from levels 1, 10 and 25: each level index takes the last point that has begun by then.
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 10)]
    [InlineData(23, 10)]
    [InlineData(24, 25)]
    [InlineData(500, 25)]
    public void ALevelTakesTheLastPointThatHasBegun(int levelIndex, int pointLevel)
    {
        var config = new VisualConfig { visuals = [new VisualPoint { level = 1 }, new VisualPoint { level = 10 }, new VisualPoint { level = 25 }] };
        Assert.Equal(pointLevel, config.GetVisual(levelIndex)!.level);

        // Below every point's first level, the first point.
        var late = new VisualConfig { visuals = [new VisualPoint { level = 5 }, new VisualPoint { level = 10 }] };
        Assert.Equal(5, late.GetVisual(0)!.level);
        Assert.Null(new VisualConfig().GetVisual(levelIndex));
    }

    [Fact]
    public void TheAuthoredPointsChangeTheTintOnTheLevelsTheyBeginAt()
    {
        using var game = GameSession.Start(0);
        var config = VisualConfig.Instance!;
        // Indices 0 and 4 are levels 1 and 5, under one point; the tint must change at index 5
        // (level 6) and again at index 12 (level 13).
        Assert.Same(config.GetVisual(0), config.GetVisual(4));
        Assert.NotEqual(config.GetVisual(4)!.platformColor, config.GetVisual(5)!.platformColor);
        Assert.NotEqual(config.GetVisual(11)!.platformColor, config.GetVisual(12)!.platformColor);
    }
}
