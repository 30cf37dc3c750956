/*
 * Checks that copying saved fields from one object into another gives equal state with no mutable
 * part in common. The first test copies a filled sample into a blank one and compares what both
 * write out, then compares nested objects, lists and events by reference. The second shows that a
 * listener added from code does not travel with its event.
 */
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class FieldCopierTests
{
    [Theory]
    // Later copies of a class take its plain fields through code made for it: each must equal the first.
    [InlineData(1)]
    [InlineData(4)]
    public void ACopyHasTheSameSavedStateAndSharesNothingMutable(int copies)
    {
        var original = ValueSamples.Filled();
        var copy = new ValueSamples.AllKinds();

        for (int i = 0; i < copies; i++)
        {
            // A fresh target each round, so the comparison below sees only what the last copy
            // wrote.
            copy = new ValueSamples.AllKinds();
            FieldCopier.CopyFields(original, copy, o => o);
        }

        Assert.Equal(ValueRoundTripTests.Write(original), ValueRoundTripTests.Write(copy));
        Assert.NotSame(original.inner, copy.inner);
        Assert.NotSame(original.pair.right, copy.pair.right);
        Assert.NotSame(original.inners[0], copy.inners[0]);
        Assert.NotSame(original.nested[0], copy.nested[0]);
        Assert.NotSame(original.numbers, copy.numbers);
        Assert.NotSame(original.curve, copy.curve);
        Assert.NotSame(original.gradient, copy.gradient);
        Assert.NotSame(original.changed, copy.changed);
    }

    [Fact]
    public void CodeListenersAreNotSavedStateAndStayBehind()
    {
        var original = new ValueSamples.AllKinds();
        original.changed.AddListener(_ => { });
        var copy = new ValueSamples.AllKinds();

        FieldCopier.CopyFields(original, copy, o => o);

        Assert.Equal(0, copy.changed.ListenerCount);
    }
}
