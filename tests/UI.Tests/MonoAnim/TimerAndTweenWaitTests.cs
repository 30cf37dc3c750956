/*
 * Checks when a timer and the tween waits call back, measured in frames of a headless host.
 * Nothing moves until a test steps the host, so a test builds its objects, notes the current frame
 * number, runs a set number of frames and then reads what was recorded. Timer events are
 * journalled as "name@frame", which lets a test check both the order and the exact frame. The host
 * runs 60 frames per second, so 0.1 s is about 6 frames.
 */
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using TalmorExtra.MonoAnim;

namespace TalmorExtra.Tests.UI.MonoAnim;

public sealed class TimerAndTweenWaitTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// The object stays inactive while the settings and listeners go on. A timer with a zero-length
    /// first wait starts in the very frame it is activated, so listeners added after activation
    /// could miss that start.
    /// </summary>
    private QuickTimer Timer(Action<QuickTimer> setup, List<string> journal)
    {
        var obj = new SceneObject("Timer");
        obj.SetActive(false);
        var timer = obj.AddComponent<QuickTimer>();
        setup(timer);
        timer.onStart.AddListener(() => journal.Add("start@" + Time.FrameCount));
        timer.onComplete.AddListener(() => journal.Add("complete@" + Time.FrameCount));
        obj.SetActive(true);
        return timer;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    public void TheTimerWaitsItsTimeScaledByItsFactor(float timeScale, int frames)
    {
        var journal = new List<string>();
        Timer(t => t.timeScale = timeScale, journal);
        var start = Time.FrameCount;
        // Four spare frames leave room for the accepted lateness of two, so the completion is
        // already in the journal when it is read.
        host.RunFrames(frames + 4);
        Assert.Equal($"start@{start}", journal[0]); // a zero-length first wait
        var completed = long.Parse(journal[1]["complete@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(completed - start, frames, frames + 2); // the sum of frame times reaches the length a poll or two late
    }

    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void NextFramesWaitsTheLengthRoundedUp(float length, int frames)
    {
        var journal = new List<string>();
        // Equal ends leave the range a single possible length. A length of 2.5 must give a start 3
        // frames on, and 0 a start in the same frame.
        Timer(t => (t.delayType, t.delay, t.timerType, t.time) = (QuickTimer.WaitType.NextFrames, new RangeFloat(length, length), QuickTimer.WaitType.NextFrame, new RangeFloat(0, 0)), journal);
        var start = Time.FrameCount;
        host.RunFrames(6);
        Assert.Equal($"start@{start + frames}", journal[0]);
    }

    [Fact]
    public void AOneShotTimerBlocksItself()
    {
        var journal = new List<string>();
        var timer = Timer(t => (t.playOnce, t.time) = (true, new RangeFloat(0.1f, 0.1f)), journal);
        host.RunFrames(10);
        Assert.True(timer.blocked);
        // Activation is what starts a timer, so switching the object off and on would add a second
        // start and completion if the block did not hold. The journal must stay at the first two
        // entries.
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void TweenWaitsCallBackOnceTheirTweensFinish()
    {
        var owner = new SceneObject("Owner").AddComponent<QuickTimer>();
        owner.blocked = true;
        var calls = new List<string>();

        // An empty list has nothing to wait for, so the callback runs at once, with no frame
        // stepped.
        TweenUtils.TweensWait(owner, () => calls.Add("empty"), []);
        Assert.Equal(["empty"], calls); // inside the call

        var value = 0f;
        var shortTween = Tweens.To(0f, 1f, 0.05f, v => value = v);
        var killed = Tweens.To(0f, 1f, 5f, v => { });
        TweenUtils.TweensWait(owner, () => calls.Add("both"), [shortTween, killed]);
        TweenUtils.TweensWait(owner, null, [Tweens.To(0f, 1f, 0.01f, v => { })]);
        // Ten frames are about 0.17 s: the 0.05 s tween is done, the 5 s one is not and holds
        // "both" back. The wait with a null callback finishes in this stretch too and must do so
        // without throwing.
        host.RunFrames(10);
        Assert.Equal(["empty"], calls);
        killed.Kill(); // a killed tween counts as finished
        host.RunFrames(2);
        Assert.Equal(["empty", "both"], calls);

        var made = new List<long>();
        // A null entry and an entry that returns null count as finished steps, so the series goes
        // on to the last list.
        TweenUtils.SeriesTweensWait(owner, () => calls.Add("series"),
        [
            () => { made.Add(Time.FrameCount); return [Tweens.To(0f, 1f, 0.1f, v => { })]; },
            null,
            () => null,
            () => { made.Add(Time.FrameCount); return [Tweens.To(0f, 1f, 0.1f, v => { })]; },
        ]);
        // The first list is made inside the call, before a frame has run.
        Assert.Single(made);
        host.RunFrames(30);
        Assert.Equal(2, made.Count);
        Assert.InRange(made[1] - made[0], 6, 9); // the second list only after the first emptied
        Assert.Equal("series", calls[^1]);
    }

    public void Dispose() => host.Dispose();
}
