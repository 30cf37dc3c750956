/*
 * Checks a group of point paths and the processed form built from it. The group addresses its
 * points by one flat index across the paths; processing links those points into a single chain
 * with running distances, which the interpolation queries then walk. Tests share the shape made by
 * TwoPaths, whose four points lie one unit apart, so distances can be worked out by hand. Only the
 * two tests that create scene objects start a host.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Groups;

public sealed class PathGroupTests
{
    // Two paths of one unit each, with a jump of one unit between them.
    private static PathGroup TwoPaths() => new()
    {
        paths =
        [
            new PathGroup.Path { points = [V(0), V(1)] },
            new PathGroup.Path { points = [V(1, 1), V(2, 1)] },
        ],
    };

    /// <summary>
    /// Valid indices run from -4 to 3 for four points. Index 2 skips the two points of the first
    /// path and lands on point 0 of the second, and -1 is the last point; anything beyond gives
    /// null and does not throw.
    /// </summary>
    [Fact]
    public void FlatIndicesRunThroughThePathsAndCountFromTheEndWhenNegative()
    {
        var group = TwoPaths();
        Assert.Equal(4, group.DetailsCount);
        var third = group.GetDetail(2)!;
        Assert.Equal((1, 0, V(1, 1)), (third.pathIndex, third.pointIndex, third.position));
        Assert.Equal((1, 1), (group.GetDetail(-1)!.pathIndex, group.GetDetail(-1)!.pointIndex));
        Assert.Equal(V(2, 1), group.LastDetail!.position);
        Assert.Equal(V(0), group.FirstDetail!.position);
        Assert.Null(group.GetDetail(4));
        Assert.Null(group.GetDetail(-5));
        Assert.Null(new PathGroup().FirstDetail);
        // Counts the points of the paths before the given one. A path index past the end counts
        // them all.
        Assert.Equal(2, group.GetPointsUntilPath(1));
        Assert.Equal(4, group.GetPointsUntilPath(7));
    }

    [Fact]
    public void ExplodeAppendsToTheGivenList()
    {
        var group = TwoPaths();
        // The entry with index 9 belongs to no path in the group, so finding it still first proves
        // that the list was added to, not cleared or replaced.
        var list = new List<PathGroup.PointDetail> { new(V(9), 9, 9) };
        Assert.Same(list, group.ExplodeGroup(list));
        Assert.Equal(5, list.Count);
        Assert.Equal(9, list[0].pathIndex);
        Assert.Equal(4, group.ExplodeGroup(null).Count);
    }

    /// <summary>
    /// Index 1.5 lies halfway between the last point of path 0 and the first of path 1, so the jump
    /// is interpolated like a segment. Index 3 is the last point, 7 is held there, and -2 is held
    /// at the first.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(7f, 2f, 1f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(-2f, 0f, 0f)]
    [InlineData(0.25f, 0.25f, 0f)]
    public void FractionalPositionsClampAtBothEnds(float index, float x, float y)
    {
        Assert.Equal(V(x, y), TwoPaths().GetPosition(index));
    }

    [Fact]
    public void EmptyAndSinglePointGroupsGivePositionsToo()
    {
        Assert.Equal(Vector3.Zero, new PathGroup().GetPosition(0.5f));
        // A path without points counts the same as no path at all: there is nothing to
        // interpolate, so the result is zero.
        Assert.Equal(Vector3.Zero, new PathGroup { paths = [new PathGroup.Path()] }.GetPosition(2f));
        var single = new PathGroup { paths = [new PathGroup.Path { points = [V(3)] }] };
        // One point forms no segment, so every index, before or after it, must give that point.
        Assert.Equal(V(3), single.GetPosition(-1f));
        Assert.Equal(V(3), single.GetPosition(4f));
    }

    [Fact]
    public void ProcessingJoinsThePathsAndRestartsEachPathsDistance()
    {
        var processed = new ProcessedPathGroup(TwoPaths());
        // The jump counts towards the total: 1 for each path plus 1 between them gives the length
        // of 3.
        Assert.Equal([0f, 1f, 2f, 3f], processed.points.Select(p => p.totalDist));
        // These indices start at 1, unlike the positions in the points list, which start at 0.
        Assert.Equal([1, 2, 3, 4], processed.points.Select(p => p.index));
        // The distance starts again at the second path, but the step across the jump is added to
        // it first, so that path's points are at 1 and 2, not 0 and 1.
        Assert.Equal([0f, 1f, 1f, 2f], processed.points.Select(p => p.pathDist));
        Assert.Equal(1f, processed.points[2].deltaDist);
        Assert.Equal((1, 0), (processed.points[2].pathIndex, processed.points[2].pointIndex));
        Assert.Equal(3f, processed.length);
        Assert.Equal(2, processed.pathCount);
        Assert.Null(processed.points[0].prev);
        // The links ignore path borders; only the two outer ends of the chain are null.
        Assert.Same(processed.points[2], processed.points[1].next);
        Assert.Null(processed.points[3].next);
        // The last point of the first path aims across the jump at the next path's first point.
        Assert.Equal(V(0, 1), processed.points[1].dir);
        Assert.Empty(ProcessedPathGroup.Process(null));
    }

    [Fact]
    public void ProcessedQueriesClampWhenAsked()
    {
        var processed = new ProcessedPathGroup(TwoPaths());
        // Past the length of 3, clamping gives the last point; without clamping the result is
        // null.
        Assert.Same(processed.points[^1], processed.Interpolate(10f, clamped: true)!.point1);
        Assert.Null(processed.Interpolate(10f, clamped: false));
        // Half of the total length is 1.5, the middle of the jump. As neighbours are one unit
        // apart, a distance and a fractional index name the same place in this group.
        Assert.Equal(V(1, 0.5f), processed.InterpolateNormalized(0.5f, clamped: false)!.position);
        Assert.Equal(V(1.5f, 1), processed.InterpolateFromPoint(2, 0.5f, clamped: false)!.position);
        // Index 9 is first brought back to the last point, 3, and the offset then goes half a unit
        // backwards from there.
        Assert.Equal(V(1.5f, 1), processed.InterpolateFromPoint(9, -0.5f, clamped: true)!.position);
        Assert.Null(processed.InterpolateFromPoint(9, 0f, clamped: false));
        Assert.Equal(V(1, 0.5f), processed.InterpolatePosition(1.5f, clamped: false)!.position);
        // Both ends are included, so three samples lie at distances 0, 1.5 and 3.
        Assert.Equal([V(0), V(1, 0.5f), V(2, 1)], processed.Explode(3));
        Assert.Equal(3, processed.SmoothExplode(3).Count);
    }

    [Fact]
    public void BuiltFromPlainPointSequences()
    {
        // Sides of 3 and 4 give a length of 5.
        var flat = new ProcessedPathGroup(new[] { new Vector2(0, 0), new Vector2(3, 4) });
        Assert.Equal(5f, flat.length);
        Assert.Equal(V(3, 4), flat.points[1].pos);
        var spatial = new ProcessedPathGroup(new[] { V(0), V(0, 0, 2) });
        Assert.Equal(1, spatial.pathCount);
        Assert.Equal(2f, spatial.length);
        Assert.Single(spatial.group.paths);
    }

    [Fact]
    public void WorldAndLocalPositionsGoThroughALiveTarget()
    {
        using var host = HeadlessHost.Start();
        var owner = new SceneObject("owner").AddComponent<SimplePath>();
        owner.Transform.Position = V(0, 5);
        Assert.Equal(V(1, 5), PathGroup.WorldPos(V(1), owner));
        Assert.Equal(V(1), PathGroup.LocalPos(V(1, 5), owner));
        // The reference is still there but the object is destroyed, and positions must then pass
        // through unchanged, as they do for a null target.
        EngineObject.DestroyImmediate(owner.SceneObject);
        Assert.Equal(V(1), PathGroup.WorldPos(V(1), owner));
        Assert.Equal(V(1), PathGroup.LocalPos(V(1), null));
    }

    [Fact]
    public void GizmosDrawSegmentsAndJumpsInTheirColours()
    {
        using var host = HeadlessHost.Start();
        var owner = new SceneObject("owner").AddComponent<SimplePath>();
        owner.Transform.Position = V(0, 0, 1);
        var group = TwoPaths();
        // The empty path in the middle must add no line of its own and must not break the jump
        // between the paths on either side.
        group.paths.Insert(1, new PathGroup.Path());
        // The debug lines are kept statically, so any drawn earlier would spoil the count.
        DebugDraw.Clear();
        group.OnDrawGizmos(owner, Color.Red, Color.Blue);
        var lines = new List<DebugLine>();
        DebugDraw.GetLines(lines);
        // Drawn in order: first segment, jump, second segment. Segments get the first colour at an
        // alpha of 0.6, jumps the second at 0.3, both moved by the owner's position.
        Assert.Equal(3, lines.Count);
        Assert.Equal(new Color(1, 0, 0, 0.6f), lines[0].Color);
        Assert.Equal((V(0, 0, 1), V(1, 0, 1)), (lines[0].Start, lines[0].End));
        Assert.Equal(new Color(0, 0, 1, 0.3f), lines[1].Color);
        Assert.Equal((V(1, 0, 1), V(1, 1, 1)), (lines[1].Start, lines[1].End));
    }
}
