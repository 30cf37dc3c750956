/*
 * Checks the parameter graph itself, linked by hand with AddParam and RemoveParam instead of
 * through a blueprint. Values flow up from children to combiners: a changed child marks its
 * ancestors dirty and raises OnValueChanged on them, and the new result is worked out when someone
 * reads Value. Because reading also clears the dirty mark, the order of reads and assertions
 * matters in these tests. Only the cycle test starts a host, since it inspects the log.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Parameters;

public sealed class ParameterGraphTests
{
    /// <summary>
    /// Builds a one-level graph with a fresh Parameter per number. The type has to be a combiner
    /// kind, because the cast and AddParam need one.
    /// </summary>
    private static AParameterCombiner Combine(ParameterType type, params double[] values)
    {
        var combiner = (AParameterCombiner)type.CreateInstance()!;
        foreach (var v in values)
        {
            combiner.AddParam(new Parameter(v));
        }

        return combiner;
    }

    /// <summary>
    /// BoostSum adds up what each child has above 1: 1 + 0.2 + 0.5 = 1.7. AddOneProduct multiplies
    /// the children after adding 1 and leaves the 1 in the result: 1.1 * 1.2 = 1.32.
    /// </summary>
    [Theory]
    [InlineData(ParameterType.Count, new[] { 4.0, 5, 6 }, 3)]
    [InlineData(ParameterType.Min, new[] { 4.0, -2, 6 }, -2)]
    [InlineData(ParameterType.Max, new[] { 4.0, -2, 6 }, 6)]
    [InlineData(ParameterType.Sum, new[] { 2.0, 3 }, 5)]
    [InlineData(ParameterType.Average, new[] { 1.0, 2, 6 }, 3)]
    [InlineData(ParameterType.BoostSum, new[] { 1.2, 1.5 }, 1.7)]
    [InlineData(ParameterType.Product, new[] { 2.0, 3, 4 }, 24)]
    [InlineData(ParameterType.AddOneProduct, new[] { 0.1, 0.2 }, 1.32)]
    public void EachKindCombinesItsChildren(ParameterType type, double[] values, double expected)
    {
        // The tolerance absorbs binary rounding in cases such as 1.1 * 1.2.
        Assert.Equal(expected, Combine(type, values).Value, 1e-12);
        // No children gives 0 for every kind, also where the neutral value would be 1.
        Assert.Equal(0, Combine(type).Value);
    }

    [Fact]
    public void UnknownKindNumberGivesNoNode()
    {
        // A number outside the known kinds gives null rather than an exception, so callers have to
        // check the result.
        Assert.Null(((ParameterType)5).CreateInstance());
        Assert.IsType<Parameter>(ParameterType.Value.CreateInstance());
    }

    [Fact]
    public void ChangeMarksAncestorsStaleAndRecomputesOnlyOnRead()
    {
        var a = new Parameter(2);
        var b = new Parameter(3);
        var sum = new SumParameterCombiner();
        sum.AddParam(a);
        sum.AddParam(b);
        var root = new ProductParameterCombiner();
        root.AddParam(sum);
        root.AddParam(new Parameter(10));
        // (2 + 3) * 10. This read also clears the dirty marks, so the marks asserted below come
        // from the write to b.
        Assert.Equal(50, root.Value);

        var announced = 0;
        root.OnValueChanged += () => announced++;
        b.Value = 4;
        // Must be checked before root.Value is read again, because that read recomputes sum as
        // well and clears both marks.
        Assert.True(sum.dirty);
        Assert.True(root.dirty);
        Assert.False(b.dirty);
        Assert.Equal(1, announced);
        // (2 + 4) * 10.
        Assert.Equal(60, root.Value);
        Assert.False(sum.dirty);

        // Writing the value a parameter already has announces nothing, so the count stays at 1.
        b.Value = 4;
        Assert.Equal(1, announced);
    }

    [Fact]
    public void SharedNodeAnnouncesThroughEveryParent()
    {
        var shared = new Parameter(1);
        var left = new SumParameterCombiner();
        var right = new MaxParameterCombiner();
        left.AddParam(shared);
        right.AddParam(shared);
        var top = new SumParameterCombiner();
        top.AddParam(left);
        top.AddParam(right);
        // The shared node counts once on each side: sum 1 plus max 1. After the write it is 5 + 5.
        Assert.Equal(2, top.Value);

        var announced = 0;
        top.OnValueChanged += () => announced++;
        shared.Value = 5;
        // Not deduplicated: the top is reached through both paths.
        Assert.Equal(2, announced);
        Assert.Equal(10, top.Value);
    }

    [Fact]
    public void AddAndRemoveRefuseWhatTheyCannotDo()
    {
        var sum = new SumParameterCombiner();
        var p = new Parameter(3);
        Assert.False(sum.AddParam(sum));
        Assert.False(sum.AddParam(null));
        Assert.True(sum.AddParam(p));
        Assert.False(sum.AddParam(p));
        // Children are matched by identity: another parameter that also holds 3 is not a child and
        // is not removed.
        Assert.False(sum.RemoveParam(new Parameter(3)));
        // Had the second AddParam linked p again, this would be 6.
        Assert.Equal(3, sum.Value);

        Assert.True(sum.RemoveParam(p));
        // An emptied combiner falls back to 0. The read also leaves sum clean, so a dirty mark
        // below could only come from p.
        Assert.Equal(0, sum.Value);
        // The removed child no longer reaches its old parent.
        p.Value = 9;
        Assert.False(sum.dirty);
    }

    [Fact]
    public void LinkThatWouldCloseACycleIsRefused()
    {
        using var host = HeadlessHost.Start();
        var a = new SumParameterCombiner { name = "a" };
        var b = new SumParameterCombiner();
        var c = new MaxParameterCombiner();
        Assert.True(a.AddParam(b));
        // The chain is now a, b, c from top to bottom. Linking a under c closes a loop of three,
        // so the check has to look beyond direct parents and children.
        Assert.True(b.AddParam(c));

        Assert.False(c.AddParam(a));
        Assert.DoesNotContain(a, c.childs);
        Assert.True(host.Log.Contains("would close a cycle", LogLevel.Error));
        // The graph still works.
        c.AddParam(new Parameter(4));
        // The 4 climbs through the max c and the sum b to a, which shows the refused link left the
        // older ones intact.
        Assert.Equal(4, a.Value);
    }

    [Fact]
    public void CombinerCannotBeAssignedAndConversionsTruncate()
    {
        var sum = Combine(ParameterType.Sum, 1, 2);
        // Assigning to a combiner is ignored without an exception; the result still comes from the
        // children, 1 + 2.
        sum.Value = 7;
        Assert.Equal(3, sum.Value);

        AParameter p = -2.7;
        // The cast drops the fraction towards zero, so -2.7 gives -2, where rounding down would
        // give -3.
        Assert.Equal(-2, p.ValueInt);
        Assert.Equal(-2L, p.ValueLong);
        Assert.Null(p.name);
        Assert.Equal(0.1f, ((AParameter)0.1).ValueFloat);
    }
}
