/*
 * Checks how a NumberGrouper combines the values of NumberGroupee components on child objects and
 * announces the result. Build makes a small scene; a test then changes the configuration or a
 * child and reads GroupValue, or listens for the events that a child's SetValue sets off in the
 * grouper. Scene objects need the headless host, which lives as long as the test instance.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;

namespace Data.Tests.Grouping;

public sealed class NumberGrouperTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static (NumberGrouper Grouper, List<NumberGroupee> Children) Build(params float[] values)
    {
        var root = new SceneObject("group");
        // Keeps the root inactive while children are attached and given values; switching it on
        // comes last, so the group starts complete.
        root.SetActive(false);
        var grouper = root.AddComponent<NumberGrouper>();
        var children = new List<NumberGroupee>();
        foreach (var v in values)
        {
            var child = new SceneObject("n");
            child.Transform.SetParent(root.Transform);
            var g = child.AddComponent<NumberGroupee>();
            g.value = v;
            children.Add(g);
        }

        root.SetActive(true);
        return (grouper, children);
    }

    /// <summary>
    /// The seed is the first operand: a product from 0 stays 0, while from 1 it gives 2 * 3 * 4 =
    /// 24. An undefined aggregation returns the seed, 7.
    /// </summary>
    [Theory]
    [InlineData(NumberGrouper.Aggregation.Sum, 0, 9)]
    [InlineData(NumberGrouper.Aggregation.Product, 0, 0)]
    [InlineData(NumberGrouper.Aggregation.Product, 1, 24)]
    [InlineData((NumberGrouper.Aggregation)5, 7, 7)]
    public void ChildrenAggregateFromTheSeed(NumberGrouper.Aggregation aggregation, float seed, double expected)
    {
        var (grouper, _) = Build(2, 3, 4);
        grouper.numberConfig.aggregation = aggregation;
        grouper.numberConfig.seedValue = seed;
        Assert.Equal(expected, grouper.GroupValue);
    }

    [Fact]
    public void NoChildrenGiveTheSeedAndDisabledChildrenAreLeftOut()
    {
        var (empty, _) = Build();
        empty.numberConfig.seedValue = 5;
        Assert.Equal(5, empty.GroupValue);

        var (grouper, children) = Build(2, 3, 4);
        // Leaves 2 + 4 = 6; aggregateDisabledChild brings the 3 back without enabling the child.
        children[1].Enabled = false;
        Assert.Equal(6, grouper.GroupValue);
        grouper.baseConfig.aggregateDisabledChild = true;
        Assert.Equal(9, grouper.GroupValue);
    }

    /// <summary>
    /// Whole types cut toward zero, so -2.7 gives -2; NaN becomes 0, and 1e20 stops at the largest
    /// value of the type.
    /// </summary>
    [Theory]
    [InlineData(2.7, 2)]
    [InlineData(-2.7, -2)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e20, long.MaxValue)]
    public void ChangesAnnounceTheAggregateInEveryType(double value, long truncated)
    {
        var (grouper, children) = Build(0);
        var raised = new List<string>();
        grouper.OnChanged += _ => raised.Add("changed");
        var cfg = grouper.numberConfig;
        cfg.onValueChanged_Double!.AddListener(v => raised.Add("double"));
        // Equals treats NaN as equal to NaN, which == does not, so the NaN row can pass.
        cfg.onValueChanged_Float!.AddListener(v => raised.Add("float " + v.Equals((float)value)));
        cfg.onValueChanged_Long!.AddListener(v => raised.Add("long " + v));
        cfg.onValueChanged_Int!.AddListener(v => raised.Add("int " + v));

        // The groupee holds a float; set the field wide to see the aggregate's own conversions.
        grouper.numberConfig.seedValue = 0;
        children[0].value = (float)value;
        // Must announce although the field already holds this number.
        children[0].SetValue(value);
        // Limits only the upper end, as no row falls below the int range.
        var asInt = truncated > int.MaxValue ? int.MaxValue : (int)truncated;
        // Fixes the order too: OnChanged first, then the typed events. The long goes through float
        // first because the groupee stores a float.
        Assert.Equal(["changed", "double", "float True", "long " + ((long)(double)(float)value), "int " + asInt], raised);
    }

    [Fact]
    public void ValuesReadBackAtFloatPrecision()
    {
        var (grouper, children) = Build(0);
        // 0.1 is narrowed to float on storing, so both reads give about 0.10000000149 and not the
        // double 0.1.
        children[0].SetValue(0.1);
        Assert.Equal((double)0.1f, children[0].Value);
        Assert.Equal((double)0.1f, grouper.GroupValue);

        var count = 0;
        grouper.numberConfig.triggerValueEvents = false;
        grouper.numberConfig.onValueChanged_Double!.AddListener(_ => count++);
        // Adds 10 where the typed event adds 1, so one counter tells them apart: a total of 10
        // means one OnChanged and no typed event.
        grouper.OnChanged += _ => count += 10;
        children[0].SetValue(1);
        Assert.Equal(10, count);
    }
}
