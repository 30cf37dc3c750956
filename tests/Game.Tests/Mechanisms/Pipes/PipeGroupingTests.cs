using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Pipes;

public class PipeGroupingTests
{
    // Ends join within 0.1 units: 0.09 apart the two pipes make one chain with two outer ends, 0.11 apart none.
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.11f, false)]
    public void EndsJoinWithinATenthOfAUnit(float gap, bool joined)
    {
        using var game = GameSession.Start();
        var a = Build.Pipe(game, "A", new Vector3(0f, 3f, 3f), new Vector3(0f, 3f, 6f));
        var b = Build.Pipe(game, "B", new Vector3(0f, 3f, 6f + gap), new Vector3(0f, 3f, 9f));

        PipeGrouper.CalculateGroups();

        if (joined)
        {
            Assert.NotNull(a.Group);
            Assert.Same(a.Group, b.Group);
            Assert.Same(a.end1, a.Group!.end1);
            Assert.Same(b.end2, a.Group.end2);
            Assert.False(a.end2!.SceneObject.ActiveSelf);
            Assert.False(b.end1!.SceneObject.ActiveSelf);
            Assert.False(a.path!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Null(a.Group);
            Assert.Null(b.Group);
            Assert.True(game.Host.Log.Contains("Level 1 - NO CONNECTED"));
        }
    }

    // A chain A-B-C, listed out of order, is walked from its first free end: the members come in walk order and the
    // merged line runs through all three, each pipe's points turned to the direction of travel.
    [Fact]
    public void AChainOfThreeIsOneGroupInWalkOrder()
    {
        using var game = GameSession.Start();
        var b = Build.Pipe(game, "B", new Vector3(0f, 3f, 6f), new Vector3(3f, 3f, 6f));
        var a = Build.Pipe(game, "A", new Vector3(0f, 3f, 3f), new Vector3(0f, 3f, 6f));
        var c = Build.Pipe(game, "C", new Vector3(3f, 3f, 9f), new Vector3(3f, 3f, 6f));

        PipeGrouper.CalculateGroups();

        var group = a.Group!;
        Assert.All(new[] { a, b, c }, p => Assert.Same(group, p.Group));
        Assert.Equal(new[] { a, b, c }, group.pipes);
        Assert.Same(a.end1, group.end1);
        Assert.Same(c.end1, group.end2);
        var points = group.path!.WorldPoints().ToList();
        Assert.Equal(6, points.Count);
        Assert.Equal(new Vector3(0f, 3f, 3f), points[0]);
        Assert.Equal(new Vector3(3f, 3f, 9f), points[^1]);
        Assert.Equal("PipeGroup", group.SceneObject.Name);
        Assert.Same(game.Level.Transform, group.Transform.Parent);
    }

    // Joints keep both points, so the merged line has segments of no length; every point still faces along it.
    [Fact]
    public void TheMergedLineHasUsableDirectionsAtItsJoints()
    {
        using var game = GameSession.Start();
        Build.Pipe(game, "A", new Vector3(0f, 3f, 3f), new Vector3(0f, 3f, 6f));
        var b = Build.Pipe(game, "B", new Vector3(0f, 3f, 6f), new Vector3(0f, 3f, 9f));

        PipeGrouper.CalculateGroups();

        var path = b.Group!.path!;
        for (var d = 0f; d <= 6f; d += 0.25f)
        {
            Assert.True(path.GetPathPosition(d, true, out var pos, out var forward));
            Assert.True(float.IsFinite(pos.x) && float.IsFinite(forward.z));
            Assert.InRange(forward.z, 0.99f, 1.01f);
        }
    }

    // A ring has no free end and makes no group; three ends at one joint is reported and nothing is grouped.
    [Fact]
    public void ARingAndABranchMakeNoGroup()
    {
        using var game = GameSession.Start();
        var a = Build.Pipe(game, "A", new Vector3(0f, 3f, 3f), new Vector3(3f, 3f, 3f));
        var b = Build.Pipe(game, "B", new Vector3(3f, 3f, 3f), new Vector3(3f, 3f, 6f));
        var c = Build.Pipe(game, "C", new Vector3(3f, 3f, 6f), new Vector3(0f, 3f, 3f));
        PipeGrouper.CalculateGroups();
        Assert.All(new[] { a, b, c }, p => Assert.Null(p.Group));

        Build.Pipe(game, "D", new Vector3(3f, 3f, 3f), new Vector3(6f, 3f, 3f));
        PipeGrouper.CalculateGroups();
        Assert.True(game.Host.Log.Contains("PIPE CONNECTOR NOT MULT OF 2 FREE ENDS!!!!"));
        Assert.All(new[] { a, b, c }, p => Assert.Null(p.Group));
    }
}
