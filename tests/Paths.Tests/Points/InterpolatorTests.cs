/*
 * Checks the static Interpolator queries and the interpolation objects they return, over short
 * chains of LinkedPoint. A query finds the two points around a distance or a fractional index and
 * creates the result type the caller names; that result then blends its ends A and B by Ratio when
 * a value is read. The later tests skip the queries and fill A, B and Ratio by hand, to pin down
 * clamping, missing ends and each kind of blend.
 */
using Engine;
using TalmorExtra.Points;
using static TalmorExtra.Tests.PointLists;
using Interpolation = TalmorExtra.Points.Interpolation;

namespace TalmorExtra.Tests.Points;

public sealed class InterpolatorTests
{
    /// <summary>
    /// Adds nothing of its own; it exists to show that the query creates the type argument and not
    /// a fixed class.
    /// </summary>
    private sealed class TaggedInterpolation : AInterpolation<LinkedPoint>;

    private static List<LinkedPoint> Chain(params Vector3[] positions)
    {
        var points = new List<LinkedPoint>();
        float total = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            float delta = i == 0 ? 0f : Vector3.Distance(positions[i], positions[i - 1]);
            total += delta;
            // Dir is the same for each point whatever the positions are, so expectations about
            // direction cannot be drawn from these chains.
            points.Add(new LinkedPoint { Index = i, Pos = positions[i], Dir = Vector3.Right, Up = Vector3.Up, DeltaDist = delta, TotalDist = total });
        }

        for (int i = 1; i < points.Count; i++)
        {
            // Linking goes through the untyped properties, which also fill the typed Prev and Next
            // that the smooth blend depends on.
            points[i].APrev = points[i - 1];
            points[i - 1].ANext = points[i];
        }

        return points;
    }

    [Fact]
    public void InterpolateFindsTheSegmentAndMakesTheCallersType()
    {
        var points = Chain(V(0), V(4), V(4, 4));

        // The total distances are 0, 4 and 8, so 6 falls in the second segment at (6 - 4) / (8 -
        // 4) = 0.5.
        var at = Interpolator.Interpolate<TaggedInterpolation, LinkedPoint>(points, 6f)!;
        Assert.IsType<TaggedInterpolation>(at);
        Assert.Same(points[1], at.A);
        Assert.Same(points[2], at.B);
        Assert.Equal(0.5f, at.Ratio);
        Assert.Equal(V(4, 2), at.Position);
        Assert.Equal(6f, at.TotalDist);

        // A distance that lands on a point names that point as both ends.
        var onVertex = Interpolator.Interpolate<Interpolation, LinkedPoint>(points, 4f)!;
        Assert.Same(onVertex.A, onVertex.B);

        // The chain ends at 8, and a distance past it gives null instead of being clamped to the
        // end.
        Assert.Null(Interpolator.Interpolate<Interpolation, LinkedPoint>(points, 8.5f));
        Assert.Null(Interpolator.Interpolate<Interpolation, LinkedPoint>(new List<LinkedPoint>(), 0f));
        // The offset is added to the distance of the point at that index: 4 + 1 = 5, one unit up
        // the second segment. Index 3 is past the last point and gives null.
        Assert.Equal(V(4, 1), Interpolator.InterpolateFromPoint<Interpolation, LinkedPoint>(points, 1, 1f)!.Position);
        Assert.Null(Interpolator.InterpolateFromPoint<Interpolation, LinkedPoint>(points, 3, 0f));
    }

    /// <summary>
    /// A negative a stands for an expected null. Without clamping, 2.5 still answers with the last
    /// point twice, while 3 and -1 are refused; with clamping, -1 becomes the start of the first
    /// segment. The index 1.25 splits into point 1 and ratio 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 2, 2, 1f)]
    [InlineData(1.25f, false, 1, 2, 0.25f)]
    [InlineData(-1f, true, 0, 1, 0f)]
    [InlineData(3f, false, -1, -1, 0f)]
    [InlineData(2.5f, false, 2, 2, 1f)]
    [InlineData(-1f, false, -1, -1, 0f)]
    public void InterpolateIndexOnThreePoints(float index, bool clamped, int a, int b, float ratio)
    {
        var points = Chain(V(0), V(1), V(2));
        var at = Interpolator.InterpolateIndex<Interpolation, LinkedPoint>(points, index, clamped);
        if (a < 0)
        {
            Assert.Null(at);
            return;
        }

        Assert.Same(points[a], at!.A);
        Assert.Same(points[b], at.B);
        Assert.Equal(ratio, at.Ratio);
    }

    [Fact]
    public void InterpolateIndexOnEmptyAndSinglePointChains()
    {
        // Clamping needs at least one point to clamp to, so an empty chain gives null even here.
        Assert.Null(Interpolator.InterpolateIndex<Interpolation, LinkedPoint>(new List<LinkedPoint>(), -1f, true));
        var single = Chain(V(5));
        foreach (var index in new[] { -1f, 0f, 0.5f })
        {
            var at = Interpolator.InterpolateIndex<Interpolation, LinkedPoint>(single, index, clamped: true)!;
            Assert.Same(single[0], at.A);
            Assert.Same(single[0], at.B);
            Assert.Equal(V(5), at.Position);
        }
    }

    [Fact]
    public void BlendsClampAndSmoothPositionNeedsBothNeighbours()
    {
        var points = Chain(V(0), V(4), V(8, 4), V(12, 4));
        var first = new Interpolation { A = points[0], B = points[1], Ratio = 0.25f };
        Assert.Equal(V(1), first.Position);
        // A ratio above 1 blends as 1, so the position stops at the second point.
        first.Ratio = 1.5f;
        Assert.Equal(V(4), first.Position);
        // The first segment has no point before A, so the smooth position falls back to the
        // straight blend.
        Assert.Equal(first.Position, first.SmoothPosition);

        var middle = new Interpolation { A = points[1], B = points[2], Ratio = 0.25f };
        // The curve runs through A and B and takes its shape from the points before and after
        // them, which exist only for this middle segment.
        Near(Math3DUtils.GetCatmullRomPosition(0.25f, V(0), V(4), V(8, 4), V(12, 4)), middle.SmoothPosition);

        var empty = new Interpolation { Ratio = 0.5f };
        Assert.Equal(Vector3.Zero, empty.Position);
        Assert.Equal(Vector3.Zero, empty.SmoothPosition);
    }

    [Fact]
    public void AnUntypedEndOfAForeignTypeLeavesTheTypedEndNone()
    {
        var i = new Interpolation { AA = new LinkedPoint() };
        Assert.NotNull(i.A);
        // The untyped setter keeps only points of the chain's own type; anything else leaves both
        // views of that end null.
        i.AB = new OtherChainPoint();
        Assert.Null(i.B);
        Assert.Null(i.AB);
    }

    private sealed class OtherChainPoint : ALinked3DPoint<OtherChainPoint>;

    [Fact]
    public void ExtensionBlendsOfEveryKind()
    {
        var a = new LinkedPoint { TotalDist = 2f, Pos = V(0, 0, 2) };
        var b = new LinkedPoint { TotalDist = 6f, Pos = V(2) };
        var i = new Interpolation { A = a, B = b, Ratio = 0.5f };

        Assert.Equal(4f, InterpolationExt.GetFloat(i, p => p.TotalDist));
        // The cast picks the overload for the untyped base, where the selector sees the point
        // without its concrete type.
        Assert.Equal(4d, InterpolationExt.GetDouble((AInterpolation)i, p => p.TotalDist));
        Assert.Equal(new Vector2(1, 0), InterpolationExt.GetVector2(i, p => new Vector2(p.Pos.x, p.Pos.y)));
        // The straight blend of (0, 0, 2) and (2, 0, 0) cuts the corner and is only about 1.41
        // long, unlike the spherical one below.
        Near(V(1, 0, 1), InterpolationExt.GetVector3(i, p => p.Pos));
        // The spherical blend keeps the length: halfway between two vectors of length 2 is still 2 long.
        Assert.Equal(2f, InterpolationExt.GetVector3Slerp(i, p => p.Pos).Magnitude, 4);

        var qa = Quaternion.Euler(0, 0, 0);
        var qb = Quaternion.Euler(0, 90, 0);
        Func<LinkedPoint, Quaternion> rot = p => p == a ? qa : qb;
        Assert.Equal(45f, Quaternion.Angle(qa, InterpolationExt.GetQuaternionSlerp(i, rot)), 2);
        Assert.Equal(45f, Quaternion.Angle(qa, InterpolationExt.GetQuaternion(i, rot)), 2);
        // The ratio counts as 1 from here on, so both blends give the values of b: 6 and 90
        // degrees.
        i.Ratio = 3f;
        Assert.Equal(6f, InterpolationExt.GetFloat(i, p => p.TotalDist));
        Assert.Equal(90f, Quaternion.Angle(qa, InterpolationExt.GetQuaternion(i, rot)), 2);
    }
}
