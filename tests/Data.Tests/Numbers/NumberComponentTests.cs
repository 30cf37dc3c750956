/*
 * Tests the number components: plain values, sliders that map a position onto a range, chasers
 * that move towards a target frame by frame, and random pickers. Make creates a component and
 * records its notifications as text in one shared list, so a test can compare both content and
 * order, and clears the list before the step it wants to look at. Time moves only when a test
 * steps the host.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Numbers;

public sealed class NumberComponentTests : IDisposable
{
    /// <summary>
    /// The fixed 0.3 seconds per frame is what the chasing tests calculate with.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.3f });
    private readonly List<string> raised = [];

    public void Dispose() => host.Dispose();

    private T Make<T>()
        where T : MonoNumber
    {
        var n = new SceneObject("number").AddComponent<T>();
        n.OnDataChanged += mask => raised.Add("data " + mask);
        var e = n.events!;
        e.allowEvents = true;
        e.onValueChanged_Double!.AddListener(v => raised.Add("double " + v));
        e.onValueChanged_Float!.AddListener(v => raised.Add("float " + v));
        e.onValueChanged_Long!.AddListener(v => raised.Add("long " + v));
        e.onValueChanged_Int!.AddListener(v => raised.Add("int " + v));
        return n;
    }

    /// <summary>
    /// A set first announces the data change with mask -1, then the typed events from double to
    /// int. Setting the same 7 again still announces, and switching allowEvents off silences the
    /// typed events only.
    /// </summary>
    [Fact]
    public void SetsAnnounceAllChannelsThenTheTypedEvents()
    {
        var n = Make<MonoNumber>();
        n.defaultValue = 3;
        Assert.Equal(3, n.Value);
        n.ValueInt = 7;
        Assert.Equal(7, n.Value);
        Assert.Equal(["data -1", "double 7", "float 7", "long 7", "int 7"], raised);

        raised.Clear();
        n.events!.allowEvents = false;
        n.Value = 7;
        Assert.Equal(["data -1"], raised);
        Assert.Empty(n.DataChannelLabels);
    }

    /// <summary>
    /// Conversion cuts towards zero: -2.9 becomes -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    public void IntegerAccessorsTruncate(double value, long expected)
    {
        var n = Make<MonoNumber>();
        n.ValueDouble = value;
        Assert.Equal(expected, n.ValueLong);
        Assert.Equal((int)expected, n.ValueInt);
        Assert.Contains("int " + expected, raised);
    }

    /// <summary>
    /// The position is a fraction of the range: 10 + 0.25 * 10 = 12.5. Setting 30 would need
    /// position 2, which is clamped to 1, so the value and the event both say 20.
    /// </summary>
    [Fact]
    public void SlidersMapAClampedPosition()
    {
        var s = Make<MonoSlider>();
        s.range = new RangeDouble(10, 20);
        s.Slider = 0.25;
        Assert.Equal(12.5, s.Value);
        raised.Clear();
        s.Value = 30;
        Assert.Equal(1, s.Slider);
        Assert.Equal(20, s.Value);
        Assert.Contains("double 20", raised);

        s.Range = new RangeDouble(0, 100);
        // Changing the range keeps the position at 1, so the value moves to the new upper end.
        Assert.Equal(100, s.Value);
    }

    /// <summary>
    /// With equal ends the position would be 0 / 0, which is NaN; it has to be 0 instead.
    /// </summary>
    [Fact]
    public void ASliderOverEqualEndsStaysANumber()
    {
        var s = Make<MonoSlider>();
        s.range = new RangeDouble(5, 5);
        s.Value = 5;
        Assert.Equal(0, s.Slider);
        Assert.Equal(5, s.Value);
    }

    /// <summary>
    /// Each frame moves by 2 * 0.3 = 0.6. The second would reach 1.2, so it stops at exactly 1, and
    /// the third frame has nothing to announce.
    /// </summary>
    [Fact]
    public void ChasersReachTheirTargetExactlyAndThenFallSilent()
    {
        var c = Make<MonoChaseNumber>();
        c.TargetValue = 1;
        c.ChaseSpeed = 2;
        host.Step();
        Assert.Equal(0.6, c.Value, 6);
        host.Step();
        Assert.Equal(1, c.Value);
        raised.Clear();
        host.Step();
        Assert.Empty(raised);

        c.Enabled = false;
        c.TargetValue = 0;
        host.Step();
        Assert.Equal(1, c.Value);
    }

    /// <summary>
    /// The position is clamped at 1 and can never equal the target 1.5, so the chase never counts
    /// as finished and announces an unchanged value each frame.
    /// </summary>
    [Fact]
    public void ASliderChasingAnUnreachableTargetAnnouncesEveryFrame()
    {
        var c = Make<MonoChaseSlider>();
        c.range = new RangeDouble(0, 10);
        c.TargetSlider = 1.5;
        c.ChaseSpeed = 10;
        host.RunFrames(3);
        Assert.Equal(1, c.Slider);
        Assert.Equal(10, c.Value);
        raised.Clear();
        host.Step();
        Assert.Equal(["data -1", "double 10", "float 10", "long 10", "int 10"], raised);
    }

    /// <summary>
    /// An empty picker returns 0. Integers are cut towards zero, so 2.5 and -2.5 both have the
    /// magnitude 2. The draws are repeated because a single one could pass by luck.
    /// </summary>
    [Fact]
    public void RandomPickers()
    {
        var numbers = new SceneObject().AddComponent<MonoRandomNumbers>();
        Assert.Equal(0, numbers.RandomDouble());
        numbers.randoms = [2.5, -2.5];
        for (var i = 0; i < 20; i++)
        {
            Assert.Contains(numbers.RandomDouble(), numbers.randoms);
            Assert.Equal(2, Math.Abs(numbers.RandomInt()));
        }

        var value = new SceneObject().AddComponent<MonoRandomValue>();
        for (var i = 0; i < 50; i++)
        {
            Assert.InRange(value.RandomFloat(), 0f, 1f);
        }
    }

    /// <summary>
    /// Joining the labels checks their number and their order at once.
    /// </summary>
    [Fact]
    public void TheTestSourceOffersElevenChannels()
    {
        var giver = new SceneObject().AddComponent<TestDataGiver>();
        Assert.Equal("ABCDEFGHIJK", string.Concat(giver.DataChannelLabels));
    }
}
