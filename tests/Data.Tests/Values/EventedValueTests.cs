/*
 * Checks when the value holders tell their listeners. Setting Value notifies unless checkEquals is
 * on and the new value equals the held one; ForceSet notifies regardless, and SilentSet stays
 * quiet. The last tests cover EventedProperty, which can read and write through delegates, and
 * EventedQueue, which reports changes of its count.
 */
using System.Numerics;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Values;

public sealed class EventedValueTests
{
    /// <summary>
    /// Adds a counting callback, runs the action on the holder and returns the notices seen. The
    /// callback stays attached, but each call has its own counter, so the same holder can be
    /// measured again.
    /// </summary>
    private static int Count<T>(EventedValue<T> holder, Action<EventedValue<T>> act)
    {
        var count = 0;
        holder.AddCallback(() => count++);
        act(holder);
        return count;
    }

    [Theory]
    [InlineData(false, "set", 1)]
    [InlineData(true, "set", 0)]
    [InlineData(false, "force", 1)]
    [InlineData(true, "force", 1)]
    [InlineData(false, "silent", 0)]
    [InlineData(true, "silent", 0)]
    public void SettingTheSameIntNotifiesByMode(bool checkEquals, string how, int notices)
    {
        // The holder starts at 3 and is set to 3 again, so only the mode and checkEquals decide
        // whether a notice is due.
        var holder = new EventedInt(3) { checkEquals = checkEquals };
        var count = Count(holder, h =>
        {
            switch (how)
            {
                case "set": h.Value = 3; break;
                case "force": h.ForceSet(3); break;
                default: h.SilentSet(3); break;
            }
        });
        Assert.Equal(notices, count);
    }

    [Fact]
    public void ChangedValuesAreVisibleToTheHandler()
    {
        var holder = new EventedInt { checkEquals = true };
        var seen = new List<int>();
        // The handler reads the holder, not an argument, so it sees 4 only if the value is stored
        // before the notice goes out. The silent 9 is stored but never seen by it.
        holder.AddCallback(() => seen.Add(holder.Value));
        holder.Value = 4;
        holder.SilentSet(9);
        int now = holder;
        Assert.Equal([4], seen);
        Assert.Equal(9, now);
    }

    /// <summary>
    /// NaN is unequal to itself under the == operator, so a plain comparison would notify here.
    /// Equals treats it as the same value, and 0 and -0 too.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(0f, -0f)]
    public void FloatEqualityFollowsTheType(float held, float set)
    {
        var holder = new EventedFloat(held) { checkEquals = true };
        Assert.Equal(0, Count(holder, h => h.Value = set));
    }

    [Fact]
    public void StringsAndBigIntegersCompareByValue()
    {
        var text = new EventedString("coins") { checkEquals = true };
        // Builds a new string object with the same text, so a comparison by reference would raise
        // a notice.
        Assert.Equal(0, Count(text, h => h.Value = new string("coins".ToCharArray())));
        var big = new EventedBigInt(BigInteger.Parse("123456789012345678901234567890")) { checkEquals = true };
        Assert.Equal(0, Count(big, h => h.Value = BigInteger.Parse("123456789012345678901234567890")));
    }

    /// <summary>
    /// The plain 5 is boxed as an int and is not widened to long. It is ignored without an
    /// exception, as are null and the text, and only 5L is stored and announced.
    /// </summary>
    [Fact]
    public void ObjectValuesMustBeOfExactlyTheHeldType()
    {
        var holder = new EventedLong();
        var count = Count(holder, h =>
        {
            h.SetObjectValue(5);
            h.SetObjectValue(null);
            h.SetObjectValue("5");
        });
        Assert.Equal(0, count);
        Assert.Equal(0L, holder.Value);

        Assert.Equal(1, Count(holder, h => h.SetObjectValue(5L)));
        Assert.Equal(5L, holder.GetObjectValue());
    }

    [Fact]
    public void AddCallbackReturnsTheSameHolder()
    {
        var holder = new EventedBool();
        Assert.Same(holder, holder.AddCallback(() => { }));
    }

    [Fact]
    public void PropertiesNotifyOnEverySet()
    {
        var backing = 0;
        var count = 0;
        var property = new EventedProperty<int>();
        property.OnValueChanged += () => count++;
        Assert.Equal(0, property.value);
        property.value = 7;
        Assert.Equal(1, count);

        // Up to here the property keeps its own value; from now on it reads and writes the local
        // variable. Both later sets give the same 7 and still notify, which brings the count from
        // 1 to 3.
        property.Get(() => backing).Set(v => backing = v);
        property.value = 7;
        property.value = 7;
        Assert.Equal(7, property.value);
        Assert.Equal(3, count);
    }

    /// <summary>
    /// Two additions and one removal make three notices. The count is still 3 after Clear and after
    /// a Dequeue that throws on the empty queue.
    /// </summary>
    [Fact]
    public void QueuesNotifyWhenTheirCountChanges()
    {
        var count = 0;
        var queue = new EventedQueue<string> { OnCountChanged = () => count++ };
        queue.Enqueue("a");
        queue.Enqueue("b");
        Assert.Equal("a", queue.Dequeue());
        Assert.Equal(3, count);

        queue.Clear();
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        Assert.Equal(3, count);
    }
}
