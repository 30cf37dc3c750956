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

    // A point's first praise, the others' shown and gone before (as a play reaches the cup after earlier ones).
    [Fact]
    public void APointsFirstPraiseAllocatesNothing()
    {
        using var game = GameSession.Start();
        var points = Points();
        foreach (var p in points.Skip(1))
        {
            p.Show(ExpressionType.PerfectGame);
        }

        game.Host.RunSeconds(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        points[0].Show(ExpressionType.PerfectGame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(points[0].IsShowing);
        game.Host.RunSeconds(2f);
        Assert.False(points[0].IsShowing);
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

    // Two praises shown together never overlap, at any of the window's sizes: the path each text sweeps on its way
    // from its point to its target stays apart from every other point's, and every praise text fits the width its
    // path was measured with.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 700)]
    [InlineData(360, 640)]
    public void ThePraisePointsPathsNeverOverlap(int width, int height)
    {
        using var game = GameSession.Start(screen: new Vector2Int(width, height));
        game.Host.RunFrames(2);
        var points = Points();
        Assert.True(points.Length >= 3); // a completion asks for two at once, and a near miss may still be showing
        var corners = new Vector3[4];
        var paths = new List<Rect>();
        foreach (var p in points)
        {
            var text = p.text!;
            foreach (var line in ExpressionConfig.Instance!.expressions.SelectMany(e => e.texts))
            {
                text.Content = line;
                Assert.True(text.PreferredWidth <= text.RectTransform.Rect.width, $"\"{line}\" is wider than {p.Name}'s text");
            }

            text.RectTransform.GetWorldCorners(corners);
            var shift = p.textTarget!.Position - text.Transform.Position;
            paths.Add(Rect.MinMaxRect(
                Math.Min(corners[0].x, corners[0].x + shift.x), Math.Min(corners[0].y, corners[0].y + shift.y),
                Math.Max(corners[2].x, corners[2].x + shift.x), Math.Max(corners[2].y, corners[2].y + shift.y)));
        }

        for (var i = 0; i < paths.Count; i++)
        {
            for (var j = i + 1; j < paths.Count; j++)
            {
                Assert.False(ScreenContent.Overlap(paths[i], paths[j]), $"{points[i].Name} {Drawn.Format(paths[i])} and {points[j].Name} {Drawn.Format(paths[j])}");
            }

            Assert.True(paths[i].YMin >= 0f && paths[i].YMax <= height, $"{points[i].Name} leaves the screen: {Drawn.Format(paths[i])}");
        }
    }
}
