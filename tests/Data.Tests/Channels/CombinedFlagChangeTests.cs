/*
 * Checks how CombinedFlagChange gathers the flags reported between Begin and End and hands them to
 * OnChanged. The constructor points OnChanged at the delivered list, so a test drives the batcher
 * and then reads what arrived, in order. xUnit creates a new instance of the class for each test,
 * so neither the list nor the nesting level carries over.
 */
using TalmorExtra;

namespace Data.Tests.Channels;

public sealed class CombinedFlagChangeTests
{
    [Flags]
    private enum Part
    {
        None = 0,
        Position = 1,
        Direction = 2,
        Up = 4,
    }

    private readonly List<Part> delivered = [];
    private readonly CombinedFlagChange<Part> batcher = new();

    public CombinedFlagChangeTests() => batcher.OnChanged = delivered.Add;

    [Fact]
    public void NestedBatchesDeliverOnceAtTheOutermostEnd()
    {
        batcher.Begin();
        batcher.Change(Part.Position);
        batcher.Begin();
        batcher.Change(Part.Up);
        // Closes the inner level only; Position (1) and Up (4) wait for the outer End and arrive
        // as one value, 5.
        batcher.End();
        Assert.Empty(delivered);
        batcher.End();
        Assert.Equal([Part.Position | Part.Up], delivered);
        Assert.Equal(0, batcher.CombinedInt);
        Assert.False(batcher.IsCombining);

        // Nothing leaks into the next batch.
        batcher.Begin();
        batcher.Change(Part.Direction);
        batcher.End();
        Assert.Equal(Part.Direction, delivered[^1]);
    }

    [Fact]
    public void EmptyBatchesAndUnmatchedEndsDeliverNothing()
    {
        // An End without a Begin must leave the level at 0, or the next Begin would not open a
        // batch properly.
        batcher.End();
        batcher.Begin();
        batcher.End();
        Assert.Empty(delivered);
        Assert.Equal(0, batcher.CombiningLevels);

        // Outside a batch a change is delivered at once, even when it carries no flag.
        batcher.Change(Part.None);
        Assert.Equal([Part.None], delivered);
    }

    [Fact]
    public void AChangeReportedDuringTheDeliveryGoesOutAtOnce()
    {
        batcher.OnChanged = flags =>
        {
            delivered.Add(flags);
            if (flags == Part.Position)
            {
                // Runs while End is still delivering. Up must arrive as an entry of its own and
                // not stay behind in CombinedInt; the check for Position keeps the handler from
                // calling itself without end.
                batcher.Change(Part.Up);
            }
        };
        batcher.Begin();
        batcher.Change(Part.Position);
        batcher.End();
        Assert.Equal([Part.Position, Part.Up], delivered);
        Assert.Equal(0, batcher.CombinedInt);
    }
}
