/*
 * Drives a transition frame by frame on a headless host and checks when its value changes: at the
 * start, on instant toggles and during animation. RecordingTransition stores each value passed to
 * UpdateFromValue, so tests can check redraws as well as the final Value. The start value is
 * applied by the first host.Step, so the animation tests step once before they begin.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.UI;

namespace TalmorExtra.Tests.UI.Transitions;

/// <summary>A transition that records every value it is asked to show.</summary>
public sealed class RecordingTransition : UITransition
{
    public readonly List<float> Looks = [];

    protected override void UpdateFromValue(float f) => Looks.Add(f);
}

public sealed class UITransitionTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// Sets startValue while the object is inactive, so that it is in place before the component is
    /// enabled.
    /// </summary>
    private static RecordingTransition Make(float startValue = 1f)
    {
        var obj = new SceneObject("T");
        obj.SetActive(false);
        var t = obj.AddComponent<RecordingTransition>();
        t.startValue = startValue;
        obj.SetActive(true);
        return t;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void StartAppliesTheStartValueWhenNothingSetTheValue(float startValue)
    {
        var t = Make(startValue);
        Assert.Equal(UITransition.UnsetValue, t.Value);
        host.Step();
        Assert.Equal(startValue, t.Value);
        Assert.Equal([startValue], t.Looks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInstantToggleBeforeTheStartIsKept(bool on)
    {
        // A state-driven piece toggles its transitions on enable, before they start.
        var t = Make(startValue: on ? 0f : 1f);
        // The start value is the opposite end, so a start that overwrote the toggle would show up
        // as a wrong value and a second look.
        t.ToggleInstant(on);
        host.Step();
        Assert.Equal(on ? 1f : 0f, t.Value);
        Assert.Equal([on ? 1f : 0f], t.Looks);
    }

    [Fact]
    public void AnimationRunsAtAConstantRate()
    {
        var t = Make();
        host.Step();
        t.SetValue(0.5f);
        t.Show(); // half a run of 0.25 s: 0.125 s, 7.5 frames
        // A full run in 0.25 s is 4 per second, about 0.067 a frame at 60 frames per second: 0.5
        // becomes about 0.967 after 7 frames and reaches 1 on the eighth.
        host.RunFrames(7);
        Assert.InRange(t.Value, 0.9f, 0.999f);
        host.Step();
        Assert.Equal(1f, t.Value);
        // Neighbouring looks must differ, so an update that changes nothing may not redraw.
        Assert.All(t.Looks.Zip(t.Looks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        t.Looks.Clear();
        t.AnimateTo(1f); // already there: nothing
        host.RunFrames(3);
        Assert.Empty(t.Looks);
    }

    [Fact]
    public void InstantTogglesAndRetargetingStopARunningAnimation()
    {
        var t = Make();
        host.Step();
        t.Hide();
        host.RunFrames(3);
        t.ToggleInstant(true);
        Assert.Equal(1f, t.Value);
        // Twenty frames outlast a 15-frame run, so a hide still in progress would have moved the
        // value.
        host.RunFrames(20);
        Assert.Equal(1f, t.Value);

        t.Hide();
        host.RunFrames(3);
        var mid = t.Value;
        t.AnimateTo(mid); // the current value: stops and changes nothing
        host.RunFrames(20);
        Assert.Equal(mid, t.Value);

        // SetValue leaves a running animation alone.
        t.ToggleAnimated(false);
        t.SetValue(0.9f);
        host.RunFrames(30);
        Assert.Equal(0f, t.Value);
    }

    public void Dispose() => host.Dispose();
}
