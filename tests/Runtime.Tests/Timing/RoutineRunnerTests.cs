/*
 * Checks RoutineRunner, which steps enumerators itself on behalf of an owner, and TweenSpeedup,
 * which scales tweens by identifier. AddRoutine runs the first step at once; after that each frame
 * runs one step until the routine ends, is removed or loses its owner. Counting notes every step
 * and can call back into the runner, which lets a test change the set of routines in the middle of
 * a pass.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace TalmorExtra.Tests.Timing;

public sealed class RoutineRunnerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Owner owner = new SceneObject("owner").AddComponent<Owner>();

    public void Dispose() => host.Dispose();

    private sealed class Owner : Behaviour;

    private static IEnumerator Counting(List<int> steps, int count, Action? during = null)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            during?.Invoke();
            yield return new WaitForSeconds(100f); // ignored: one step per frame
        }
    }

    [Fact]
    public void StepsOncePerFrameWhateverTheYieldAndLeavesWhenDone()
    {
        var steps = new List<int>();
        var runner = RoutineRunner.Global;
        Assert.Equal("TE_RoutineRunner", runner.SceneObject.Name);
        runner.AddRoutine(Counting(steps, 3), owner);
        // No frame has run yet: this step was taken inside AddRoutine.
        Assert.Equal([0], steps);
        host.RunFrames(5);
        Assert.Equal([0, 1, 2], steps);
        Assert.Empty(runner.Routines);

        var once = new List<int>();
        runner.AddRoutine(Counting(once, 0), owner);
        // With nothing to yield, the enumerator ends on that immediate first step and is not kept.
        Assert.Empty(runner.Routines);
    }

    [Fact]
    public void DisabledOwnerPausesAndDeadOwnerLeaves()
    {
        var steps = new List<int>();
        var runner = RoutineRunner.Global;
        runner.AddRoutine(Counting(steps, 10), owner);
        owner.Enabled = false;
        host.RunFrames(3);
        Assert.Equal([0], steps);
        // A disabled owner keeps its routine registered but unstepped. Enabling it continues at
        // step 1, and the three missed frames are not made up.
        Assert.Single(runner.Routines);
        owner.Enabled = true;
        host.Step();
        Assert.Equal([0, 1], steps);
        EngineObject.DestroyImmediate(owner);
        // A routine with a dead owner is gone once the next pass has run.
        host.Step();
        Assert.Empty(runner.Routines);
    }

    [Fact]
    public void AddedAndRemovedInOnePassDoesNotStay()
    {
        var runner = RoutineRunner.Global;
        var stray = Counting([], 10);
        var readded = Counting([], 10);
        runner.AddRoutine(readded, owner);
        runner.AddRoutine(Counting([], 3, () =>
        {
            // The first step runs inside AddRoutine, outside a pass. Skipping it makes the changes
            // below happen only while the runner is going through its routines.
            if (!runner.IsUpdating)
            {
                return;
            }

            // For each routine the last request wins: stray is added then removed and must go,
            // readded is removed then added and must stay.
            runner.AddRoutine(stray, owner);
            runner.RemoveRoutine(stray);
            runner.RemoveRoutine(readded);
            runner.AddRoutine(readded, owner);
        }), owner);
        host.Step();
        Assert.False(runner.Routines.ContainsKey(stray));
        Assert.True(runner.Routines.ContainsKey(readded));
    }

    [Fact]
    public void ThrowingStepDoesNotFreezeTheRunner()
    {
        var runner = RoutineRunner.Global;
        runner.AddRoutine(Throwing(), owner);
        // The first step already ran on adding, so the exception comes in this frame. IsUpdating
        // must be cleared even then, and the routine added next must still advance.
        host.Step();
        Assert.False(runner.IsUpdating);
        var steps = new List<int>();
        runner.AddRoutine(Counting(steps, 3), owner);
        host.Step();
        Assert.Equal([0, 1], steps);

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("step");
        }
    }

    [Fact]
    public void TweenSpeedupScalesTweensOfItsIdentifierOnlyOnChange()
    {
        var target = new SceneObject("mover");
        var speedup = target.AddComponent<TweenSpeedup>();
        speedup.tweenID = target;
        var tween = Tweens.To(0f, 1f, 1f, _ => { }).SetId(target);
        tween.TimeScale = 3f;
        // The value is already 1, so setting it again is no change and the tween keeps its own 3.
        // Setting 2 is a change and overwrites it.
        speedup.TimeScale = 1f;
        Assert.Equal(3f, tween.TimeScale);
        speedup.TimeScale = 2f;
        Assert.Equal(2f, tween.TimeScale);
        Assert.Equal(2f, TweenSpeedup.GetTweenSpeed(target.Transform));
        // An object without a TweenSpeedup and a null target both give the neutral speed 1.
        Assert.Equal(1f, TweenSpeedup.GetTweenSpeed(new SceneObject("plain")));
        Assert.Equal(1f, TweenSpeedup.GetTweenSpeed(null));
    }
}
