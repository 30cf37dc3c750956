/*
 * Drives a screen transition through covering, waiting for work and uncovering, and checks the
 * order of its steps and its guard against a second start. The overlay under test overrides the
 * hooks and routines of the base class with versions that note "step@frame", so the base class
 * decides when each runs and the notes show it. Tests step the host by hand and read the notes in
 * between.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.UI.Overlays;

/// <summary>An overlay whose in and out routines take the given seconds and say when they run.</summary>
public sealed class RecordingOverlay : TransitionOverlay
{
    public readonly List<string> Steps = [];

    public override void OnStartTransition() => Steps.Add("start@" + Time.FrameCount);

    /// <summary>
    /// Neither routine looks at the realtime flag, so passing true changes nothing in these waits.
    /// "covered" is noted after the wait and so marks the end of the way in.
    /// </summary>
    public override IEnumerator TransitionIn(float time, bool realtime)
    {
        Steps.Add("in@" + Time.FrameCount);
        yield return new WaitForSeconds(time);
        Steps.Add("covered@" + Time.FrameCount);
    }

    public override IEnumerator TransitionOut(float time, bool realtime)
    {
        Steps.Add("out@" + Time.FrameCount);
        yield return new WaitForSeconds(time);
    }

    public override void OnEndTransition() => Steps.Add("end@" + Time.FrameCount);
}

public sealed class TransitionOverlayTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    [Fact]
    public void TheOverlayCoversWaitsAndUncoversInOrder()
    {
        var overlay = new SceneObject("Overlay").AddComponent<RecordingOverlay>();
        var workDone = false;
        host.Step();
        overlay.Transition(() => new WaitUntil(() => workDone), 0.1f, 0.1f, 0.05f, 0.05f, false);
        Assert.True(overlay.Transitioning);
        // The four lengths add up to 0.3 s, about 18 frames, so after 20 frames only the
        // unfinished work can be holding the overlay covered.
        host.RunFrames(20);
        Assert.StartsWith("covered@", overlay.Steps[^1]); // covered, waited, now waits for the work
        // The wait reads the captured local each time it is polled, so setting it here releases
        // the transition.
        workDone = true;
        host.RunFrames(20);
        Assert.False(overlay.Transitioning);
        Assert.Equal(["start", "in", "covered", "out", "end"], overlay.Steps.Select(s => s[..s.IndexOf('@')]));

        // Nothing between: in and out back to back.
        overlay.Steps.Clear();
        overlay.Transition(null, 0f, 0f, 0f, 0f, true);
        host.RunFrames(3);
        var covered = overlay.Steps.Find(s => s.StartsWith("covered", StringComparison.Ordinal))!;
        var outAt = overlay.Steps.Find(s => s.StartsWith("out", StringComparison.Ordinal))!;
        // Equal frame numbers show that with null work and zero waits no frame is lost between
        // covering and uncovering.
        Assert.Equal(covered[(covered.IndexOf('@') + 1)..], outAt[(outAt.IndexOf('@') + 1)..]);
    }

    [Fact]
    public void ASecondTransitionIsRefusedAndDeactivatingClearsTheFlag()
    {
        var overlay = new SceneObject("Overlay").AddComponent<RecordingOverlay>();
        overlay.Transition(null, 1f, 1f, 0f, 0f, false);
        // The first transition has been running since the call above, so this one must leave a log
        // entry and no second "start".
        overlay.Transition(null, 0f, 0f, 0f, 0f, false);
        Assert.Single(host.Log.Entries, e => e.Message.Contains("Already transitioning"));
        Assert.Single(overlay.Steps, s => s.StartsWith("start", StringComparison.Ordinal));

        // Ten frames are about 0.17 s, well inside the one-second way in. The flag has to drop
        // within the deactivating call, as no frame runs before it is read.
        host.RunFrames(10);
        overlay.SceneObject.SetActive(false); // mid-way
        Assert.False(overlay.Transitioning);
        overlay.SceneObject.SetActive(true);
        overlay.Transition(null, 0f, 0f, 0f, 0f, false);
        host.RunFrames(10);
        Assert.False(overlay.Transitioning);
        Assert.Equal(2, overlay.Steps.Count(s => s.StartsWith("start", StringComparison.Ordinal)));
        // Still a single entry: the transition after reactivation was accepted, not refused.
        Assert.Single(host.Log.Entries, e => e.Message.Contains("Already transitioning"));
    }

    public void Dispose() => host.Dispose();
}
