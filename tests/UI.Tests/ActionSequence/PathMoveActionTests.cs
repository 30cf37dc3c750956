/*
 * Checks the actions that send a mover along a path, using a straight path from x = 0 to x = 10
 * and a mover at 5 units per second, both built anew for each test. A test places the mover,
 * configures an action through Action and passes it to Run, which begins it, steps the host until
 * it finishes and returns the mover's x after each frame. On this path a fraction times 10 is the
 * x coordinate, so end points can be checked exactly.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.ActionSequence;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.UI.ActionSequence;

public sealed class PathMoveActionTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly SimplePath path;
    private readonly SimplePathMover mover;

    public PathMoveActionTests()
    {
        path = new SceneObject("Path").AddComponent<SimplePath>();
        path.path.points = [new Vector3(0, 0, 0), new Vector3(10, 0, 0)];
        mover = new SceneObject("Mover").AddComponent<SimplePathMover>();
        mover.moveSpeed = 5f;
    }

    /// <summary>
    /// Path, mover and options are set while the object is inactive, so they are in place before
    /// the component is activated.
    /// </summary>
    private T Action<T>(Action<T> setup) where T : ActionSequencee
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var a = obj.AddComponent<T>();
        setup(a);
        obj.SetActive(true);
        return a;
    }

    private List<float> Run(ActionSequencee action)
    {
        var xs = new List<float>();
        host.Step();
        action.Begin();
        // The cap of 300 frames, 5 seconds, keeps an action that never finishes from hanging the
        // test; the assertion below then fails instead.
        for (var i = 0; i < 300 && !action.IsFinished; i++)
        {
            host.Step();
            xs.Add(mover.Transform.Position.x);
        }

        Assert.True(action.IsFinished);
        return xs;
    }

    [Fact]
    public void MovingToAFractionFromAJoinFurtherOnTravelsBackwards()
    {
        mover.Transform.Position = new Vector3(8, 1, 0); // joins at 80 %
        var xs = Run(Action<ASMovePathSpecific>(a => (a.path, a.mover, a.targetDistanceRatio) = (path, mover, 0.5f)));
        Assert.Equal(new Vector3(5, 0, 0), mover.Transform.Position);
        // While joining, x stays at 8 and only y changes, so those frames are skipped. The rest
        // equals its own descending sort only if x never rises.
        var along = xs.SkipWhile(x => x > 7.99f).ToList();
        Assert.Equal(along.OrderDescending(), along); // only backwards once on the path
        // At 60 frames per second, 4 units at 5 units per second take 0.8 s, or 48 frames.
        Assert.InRange(xs.Count, 45, 52); // 1 unit to join and 3 along at 5 units/s
    }

    [Fact]
    public void AReverseMoveJoinsThenTravelsBackToTheStart()
    {
        mover.Transform.Position = new Vector3(3, 1, 0); // near the 30 % point
        Run(Action<ASMovePath>(a => (a.path, a.mover, a.reverse) = (path, mover, true)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        // With moveToPath off, the mover starts 4 units before the path and must still end at its
        // far end, x = 10.
        mover.Transform.Position = new Vector3(-4, 0, 0);
        Run(Action<ASMovePath>(a => (a.path, a.mover, a.moveToPath, a.snapDirectionOnBegin) = (path, mover, false, true)));
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
    }

    [Theory]
    [InlineData(false, true, "No mover")]
    [InlineData(true, false, "No path")]
    public void AMissingMoverOrPathIsLoggedAndFinishesAtOnce(bool withMover, bool withPath, string message)
    {
        // Both kinds of action get the same gap, so the message is expected twice. No frame is
        // run: the finish has to happen inside Begin.
        var move = Action<ASMovePath>(a => (a.path, a.mover) = (withPath ? path : null, withMover ? mover : null));
        var specific = Action<ASMovePathSpecific>(a => (a.path, a.mover) = (withPath ? path : null, withMover ? mover : null));
        move.Begin();
        specific.Begin();
        Assert.True(move.IsFinished && specific.IsFinished);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == message));
    }

    public void Dispose() => host.Dispose();
}
