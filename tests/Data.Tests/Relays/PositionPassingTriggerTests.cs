/*
 * Checks a trigger that fires when its reference stops coming closer and starts moving away within
 * a radius. The trigger compares the distance with those of earlier frames, so it can fire only
 * after the closest point has been passed. Build places the gate and the ball, and Move drives
 * both time and motion.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;

namespace Data.Tests.Relays;

public sealed class PositionPassingTriggerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private (PositionPassingTrigger Trigger, Transform Mover, List<int> Fired) Build(float offset)
    {
        var trigger = new SceneObject("gate").AddComponent<PositionPassingTrigger>();
        var mover = new SceneObject("ball").Transform;
        mover.Position = new Vector3(-5, offset, 0);
        trigger.Reference = mover;
        var fired = new List<int>();
        trigger.onPassing!.AddListener(() => fired.Add((int)Time.FrameCount));
        return (trigger, mover, fired);
    }

    private void Move(Transform mover, int frames, float step)
    {
        // The host steps before the ball moves, so a frame sees the position left by the previous
        // pass through the loop.
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            mover.Position += new Vector3(step, 0, 0);
        }
    }

    [Fact]
    public void AStraightPassFiresOnceJustAfterTheClosestApproach()
    {
        var (_, mover, fired) = Build(0.5f);
        Move(mover, 20, 0.6f);
        var frame = Assert.Single(fired);
        // Positions -5 + 0.6·k: the closest is k = 8 (x -0.2); the next frame sees the distance rise.
        Assert.Equal(9, frame);
    }

    [Fact]
    public void APassOutsideTheRadiusNeverFires()
    {
        var (_, mover, fired) = Build(2f);
        Move(mover, 20, 0.6f);
        Assert.Empty(fired);
    }

    [Fact]
    public void ANewReferenceClearsTheHistory()
    {
        var (trigger, mover, fired) = Build(0f);
        // Leaves the ball at x -0.2 with a history of falling distances. If the new reference kept
        // that history, its nearer position followed by standing still would look like a pass and
        // fire.
        Move(mover, 8, 0.6f);
        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(0.1f, 0, 0);
        trigger.Reference = other;
        Assert.Null(trigger.PrevDistSqr1);
        host.Step();
        host.Step();
        Assert.Empty(fired);
        // Standing still after the history is rebuilt counts as rising, not as a reversal from rising.
        host.Step();
        Assert.Empty(fired);
    }
}
