using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Praise;

public class PraiseTests
{
    private static ExpressionPoint[] Points() => EngineObject.FindObjectsByType<ExpressionSpawner>(true).Single().Points;

    [Fact]
    public void TwoRequestsInAFrameShowOnTwoPointsAndARequestWithNoneFreeIsDropped()
    {
        using var game = GameSession.Start();
        var points = Points();
        foreach (var p in points.Skip(1))
        {
            p.Show(ExpressionType.SoClose); // busy: one point left free
        }

        game.Controller.RequestExpression(ExpressionType.OneShot);
        game.Controller.RequestExpression(ExpressionType.PerfectGame);
        Assert.Contains(points[0].text!.Content, new[] { "ONE SHOT!", "BULLSEYE!" });
        Assert.All(points.Skip(1), p => Assert.Contains(p.text!.Content, new[] { "SO CLOSE!", "ALMOST!" }));

        foreach (var p in points)
        {
            p.Enabled = false; // disabling hides at once
            Assert.False(p.root!.ActiveSelf);
            p.Enabled = true;
        }

        game.Controller.RequestExpression(ExpressionType.OneShot);
        game.Controller.RequestExpression(ExpressionType.PerfectGame);
        Assert.Equal(2, points.Count(p => p.IsShowing));
        game.Controller.RequestExpression(ExpressionType.None); // no entry: nothing, the point stays free
        Assert.Equal(2, points.Count(p => p.IsShowing));
    }

    [Fact]
    public void ATextTravelsToItsTargetForItsWholeTimeFadesInTheLastQuarterSecondAndThenHides()
    {
        using var game = GameSession.Start();
        var point = Points()[0];
        point.Show(ExpressionType.SoClose);
        var text = point.text!;
        var from = point.Transform.Position;
        var to = point.textTarget!.Position;

        game.Host.RunFrames(25); // 0.5 s
        Assert.Equal(1f, text.Color.a, 3);
        Assert.InRange((text.Transform.Position - from).Magnitude, 1f, (to - from).Magnitude - 1f);
        game.Host.RunFrames(26); // 1.02 s: fading
        Assert.InRange(text.Color.a, 0.05f, 0.99f);
        Assert.True(point.IsShowing);
        game.Host.RunFrames(14); // past 1.25 s
        Assert.False(point.IsShowing);
        Assert.False(point.root!.ActiveSelf);
        Assert.Equal(to, text.Transform.Position);
    }
}
