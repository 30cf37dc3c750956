/*
 * Checks TimeManager, which collects requests for a time scale and writes the combined result to
 * the engine's Time. Requests multiply unless one of them overrides, and the physics step is
 * scaled along from 0.02. Timed requests end through a timer on an object of its own. The manager
 * is static, and the tests count on starting without requests.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Timing;

public sealed class TimeManagerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ProductOfRequestsUnlessOneOverrides()
    {
        TimeManager.Change(0.5f);
        TimeManager.Change(2f);
        // 0.5 times 2 gives 1.
        Assert.Equal(1f, TimeManager.TimeScale);
        var over = TimeManager.Change(0.25f, overrideMult: true);
        Assert.Equal(0.25f, TimeManager.TimeScale);
        Assert.Equal(0.25f, Time.TimeScale);
        TimeManager.RemoveTimeEntry(over);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PhysicsStepFollowsTheScaleButNeverBecomesZero()
    {
        TimeManager.Change(0.5f);
        // 0.02 times 0.5 gives 0.01. At scale 0 the step stays at this value, because a zero step
        // would never move the physics loop forward.
        Assert.Equal(0.01f, Time.FixedDeltaTime, 6);
        TimeManager.Change(0f, realtime: true, overrideMult: true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.01f, Time.FixedDeltaTime, 6);
        TimeManager.Change(-3f, realtime: true, overrideMult: true);
        Assert.True(Time.FixedDeltaTime > 0f);
        host.RunFrames(3); // no step loop stalls on a zero step
        // Requests made without an identifier share nullIdentifier, so this one call removes all
        // three and restores 0.02.
        TimeManager.RemoveTimeEntries(TimeManager.nullIdentifier);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void ZeroOnScaledTimeLogsAndIsStillAdded()
    {
        TimeManager.Change(0f);
        // The error is only a report; the request is added all the same.
        Assert.Single(TimeManager.TimeEntries);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Stupid time x0 and not realtime") && e.Message.Contains("TimeManager"));
    }

    [Fact]
    public void TimedRequestExpiresOnTheTimerHostAndRunsItsCallback()
    {
        TimeManager.Change(2f);
        var removals = 0;
        TimeManager.Change(0.5f, 2f, realtime: true).OnRemove(() => removals++);
        Assert.Equal("TE_TimeManager", TimeManager.timer.SceneObject.Name);
        Assert.Equal("Timer", TimeManager.timer.Label);
        Assert.Equal(1f, Time.TimeScale);
        // Stops just short of the 2 second duration, and the next 0.2 seconds pass it. The scale
        // then goes from 2 times 0.5 back to 2.
        host.RunSeconds(1.9f);
        Assert.Equal(0, removals);
        host.RunSeconds(0.2f);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(1, removals);
    }

    [Fact]
    public void EarlyRemovalRunsTheCallbackAgainWhenTheDurationEnds()
    {
        var removals = 0;
        TimeManager.Change(0.5f, 0.5f, realtime: true, identifier: "slow").OnRemove(() => removals++);
        // Removing the entry early runs its callback but does not cancel the timer, which runs it
        // again after 0.5 seconds. Callbacks must cope with running twice.
        TimeManager.RemoveTimeEntries("slow");
        Assert.Equal(1, removals);
        host.RunSeconds(0.6f);
        Assert.Equal(2, removals);
    }

    [Fact]
    public void NullIdentifierAndNegativeDuration()
    {
        var entry = TimeManager.Change(2f, -5f);
        // A negative duration is stored as -1, whatever its size.
        Assert.Equal(-1f, entry.duration);
        Assert.Same(TimeManager.nullIdentifier, entry.identifier);
        // Passing null removes nothing; entries without an identifier are removed by passing
        // nullIdentifier.
        TimeManager.RemoveTimeEntries(null);
        Assert.Single(TimeManager.TimeEntries);
        TimeManager.RemoveTimeEntries(TimeManager.nullIdentifier);
        Assert.Empty(TimeManager.TimeEntries);
    }
}
