/*
 * Checks how a grouper collects groupees, hears about their changes and aggregates their values. A
 * small summing grouper and a float groupee stand for real ones; a string groupee plays the wrong
 * type. Most tests build one group with a groupee on the grouper's object and another on a child
 * object, then set values and read the sum and the count of change calls. Being collected, passing
 * on changes and counting in the aggregate are separate matters, each with its own setting in
 * baseConfig.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Grouping;

public sealed class GroupingTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private sealed class Number : AGroupee<float, Sum>
    {
        public override void DoSetValue(float val) => value = val;
    }

    private sealed class Other : AGroupee<string>
    {
        public override void DoSetValue(string val) => value = val;
    }

    private sealed class Sum : AGrouper<float, Number>
    {
        /// <summary>
        /// Counts change notifications. Tests set it to zero after building the group, so that
        /// calls made during setup do not matter.
        /// </summary>
        public int Changes;

        /// <summary>
        /// Sums AggregableChildren rather than Children, so a member can belong to the group
        /// without counting in the value.
        /// </summary>
        public override float GroupValue => AggregableChildren.Sum(c => c.Value);

        public override void InvokeChanged()
        {
            Changes++;
            base.InvokeChanged();
        }
    }

    private static (Sum sum, Number own, Number child) Build(Action<Sum>? configure = null)
    {
        var root = new SceneObject("group");
        // Kept inactive while components are added, so that they wake together once the hierarchy
        // is complete.
        root.SetActive(false);
        var sum = root.AddComponent<Sum>();
        configure?.Invoke(sum);
        var own = root.AddComponent<Number>();
        var childObject = new SceneObject("child");
        childObject.Transform.SetParent(root.Transform);
        var child = childObject.AddComponent<Number>();
        root.SetActive(true);
        return (sum, own, child);
    }

    [Fact]
    public void GroupeesOnTheSameObjectAndBelowBelongAndChangesArePassedOn()
    {
        var (sum, own, child) = Build();
        Assert.Same(sum, own.Group);
        Assert.Same(sum, child.AGroup);
        Assert.Equal(2, sum.Children.Count);
        sum.Changes = 0;
        child.SetValue(2f);
        own.SetValue(3f);
        Assert.Equal(2, sum.Changes);
        Assert.Equal(5f, sum.GroupValue);
    }

    /// <summary>
    /// If a reset subscribed again without dropping the old subscription, one SetValue would raise
    /// Changes more than once.
    /// </summary>
    [Fact]
    public void ResetTwiceKeepsOneSubscriptionPerChild()
    {
        var (sum, _, child) = Build();
        sum.ResetChildren();
        sum.ResetChildren();
        sum.Changes = 0;
        child.SetValue(1f);
        Assert.Equal(1, sum.Changes);
    }

    [Fact]
    public void DisabledGrouperStaysSilentUnlessAsked()
    {
        var (sum, _, child) = Build();
        sum.Enabled = false;
        sum.Changes = 0;
        child.SetValue(1f);
        Assert.Equal(0, sum.Changes);
        // The setting is read when a change arrives, so it takes effect without enabling the
        // grouper or collecting again.
        sum.baseConfig.triggerWhenDisabled = true;
        child.SetValue(2f);
        Assert.Equal(1, sum.Changes);
    }

    [Fact]
    public void InactiveChildrenAreCollectedOnlyWhenIncludedAndCountedOnlyWhenAggregated()
    {
        var root = new SceneObject("g");
        root.SetActive(false);
        var sum = root.AddComponent<Sum>();
        // Must be set before the root is activated, because the children are collected by the time
        // SetActive returns.
        sum.baseConfig.includeDisabledChild = false;
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Number>();
        root.SetActive(true);
        Assert.Empty(sum.Children);

        var (sum2, own, child) = Build();
        child.SetValue(4f);
        own.SetValue(1f);
        // Disabling a groupee after it was collected keeps it in Children, but its 4 leaves the
        // sum: 1 at first, then 1 + 4 = 5 once disabled children are aggregated.
        child.Enabled = false;
        Assert.Equal(2, sum2.Children.Count);
        Assert.Equal(1f, sum2.GroupValue);
        sum2.baseConfig.aggregateDisabledChild = true;
        Assert.Equal(5f, sum2.GroupValue);
    }

    [Fact]
    public void DestroyedChildIsPassedOverByTheAggregate()
    {
        var (sum, own, child) = Build();
        own.SetValue(1f);
        child.SetValue(2f);
        // Destroyed without being removed from the group first; both child lists and the sum must
        // already pass it over, leaving own's 1.
        EngineObject.DestroyImmediate(child.SceneObject);
        Assert.Equal(1f, sum.GroupValue);
        Assert.Single(sum.Children);
        Assert.Single(sum.AChildren);
    }

    [Fact]
    public void WrongGroupeeTypeIsRefused()
    {
        var (sum, _, _) = Build();
        var stranger = new SceneObject("s").AddComponent<Other>();
        // A mismatch does not throw: the groupee is left out and a message is logged, of which the
        // start is compared.
        sum.AddChild(stranger);
        Assert.DoesNotContain(stranger, sum.AChildren);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Mismatch Groupee-Grouper type. Trying to add s (Other) (Other) to group (Sum) (Sum) ???"));
    }
}
