/*
 * Covers the components that turn values into displayed text: the template setters, BigTextSetter,
 * TextTransformer and DisplayTimer. Each setter is called and the content of its text component is
 * read back. The timer writes through a TextSetter, so its tests also replace the current time
 * with a TestClock and check the span once the object is activated. Template errors are looked up
 * in the host's log.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Texts;

public sealed class TextSetterTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    [Fact]
    public void SettersFormatTheirTemplateIntoTheirText()
    {
        var obj = new SceneObject("T");
        var text = obj.AddComponent<Text>();
        var setter = obj.AddComponent<TextSetter>();
        setter.Set(5);
        Assert.Equal("", text.Content); // no placeholder, no value shown
        setter.replaceTemplate = "{0:f2} x{1}";
        setter.Set(2.5f, 3);
        Assert.Equal("2.50 x3", text.Content);
        // Bypasses the template: the braces arrive as plain characters and are not parsed as a
        // placeholder.
        setter.OverrideSet("{raw}");
        Assert.Equal("{raw}", text.Content);

        // A template asking for more values than given is shown as it is, and logged once.
        setter.Set(1);
        // Fails for the same reason as the call before it, so the log must still hold one entry.
        setter.Set(2);
        Assert.Equal("{0:f2} x{1}", text.Content);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("does not fit"));

        var meshObj = new SceneObject("M");
        var mesh = meshObj.AddComponent<TextMesh>();
        var meshSetter = meshObj.AddComponent<TextSetter_TextMesh>();
        meshSetter.replaceTemplate = "{0}";
        meshSetter.Set("hi");
        Assert.Equal("hi", mesh.Text);
    }

    [Fact]
    public void TheBigSetterFormatsWithItsValuesOrDefaultOrNotAtAll()
    {
        var obj = new SceneObject("B");
        var text = obj.AddComponent<Text>();
        var big = obj.AddComponent<BigTextSetter>();
        // Lets the format use square brackets as placeholders; [0] becomes {0} before any value is
        // filled in.
        big.replaceBracket = true;
        big.format = "Lv [0]";
        big.Set();
        Assert.Equal("Lv {0}", text.Content); // no values, no default: unformatted
        // Assigning Data refreshes the text by itself, whereas changes to datas and defaultStr
        // show only after Set.
        big.Data = 5;
        Assert.Equal("Lv 5", text.Content);
        big.datas = [];
        big.defaultStr = "?";
        big.Set();
        Assert.Equal("Lv ?", text.Content);

        var transformer = obj.AddComponent<TextTransformer>();
        // Attached after the first read of nothing and before the content changes, so the final
        // count of 1 belongs to the Content assignment alone; reading Result raises no event.
        var changes = 0;
        transformer.OnDataChanged = _ => changes++;
        Assert.Equal("<color=red>ABC</color>", transformer.Result);
        transformer.Content = "X";
        Assert.Equal(("<color=red>X</color>", 1), (transformer.Result, changes));
    }

    /// <summary>
    /// On the exact hour the target is the following one, so a full hour is shown, not zero.
    /// Tomorrow counts to midnight. A manual timer without a target shows zero, 25 hours shows
    /// 01:00:00 because whole days are dropped, and a target 1.5 hours past shows 01:30:00 without
    /// a sign.
    /// </summary>
    [Theory]
    [InlineData(DisplayTimer.Type.NextHour, "10:59:30", null, "00:00:30")]
    [InlineData(DisplayTimer.Type.NextHour, "11:00:00", null, "01:00:00")]
    [InlineData(DisplayTimer.Type.Tomorrow, "22:15:00", null, "01:45:00")]
    [InlineData(DisplayTimer.Type.Manual, "10:00:00", null, "00:00:00")]
    [InlineData(DisplayTimer.Type.Manual, "10:00:00", 25.0, "01:00:00")]
    [InlineData(DisplayTimer.Type.Manual, "10:00:00", -1.5, "01:30:00")]
    public void TheTimerShowsTheSpanToItsTarget(DisplayTimer.Type type, string now, double? hoursAhead, string shown)
    {
        var clock = DateTime.Parse("2026-03-04T" + now, System.Globalization.CultureInfo.InvariantCulture);
        using var pinned = new TestClock(clock);
        var (obj, text, timer) = InactiveTimer(type);
        if (hoursAhead is { } h)
        {
            timer.manualTargetTime = clock.AddHours(h);
        }

        obj.SetActive(true); // refreshes at once
        Assert.Equal(shown, text.Content);
    }

    [Fact]
    public void TheTimerRefreshesEveryRealSecond()
    {
        using var clock = new TestClock(new DateTime(2026, 1, 1, 10, 59, 50));
        var (obj, text, _) = InactiveTimer(DisplayTimer.Type.NextHour);
        obj.SetActive(true);
        Assert.Equal("00:00:10", text.Content);
        clock.Advance(3);
        // Scaled time stands still from here, so a refresh interval measured in it would never
        // elapse.
        Time.TimeScale = 0f; // real time still runs
        host.RunFrames(61);
        // Only the three seconds added by hand count, 10 - 3 = 7; running frames does not move the
        // pinned clock.
        Assert.Equal("00:00:07", text.Content);
    }

    public void Dispose() => host.Dispose();

    // A timer writing through a plain "{0}" setter, on an inactive object: activating it refreshes the text.
    private static (SceneObject Obj, Text Text, DisplayTimer Timer) InactiveTimer(DisplayTimer.Type type)
    {
        var obj = new SceneObject("Timer");
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var setter = obj.AddComponent<TextSetter>();
        setter.replaceTemplate = "{0}";
        var timer = obj.AddComponent<DisplayTimer>();
        timer.textSetter = setter;
        timer.type = type;
        return (obj, text, timer);
    }
}
