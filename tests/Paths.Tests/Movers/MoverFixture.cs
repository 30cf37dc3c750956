using Engine;
using Engine.Hosting;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.Movers;

/// <summary>A headless world with helpers to make movers and paths and to count frames of a move.</summary>
public abstract class MoverFixture : IDisposable
{
    protected readonly HeadlessHost Host = HeadlessHost.Start();

    public void Dispose() => Host.Dispose();

    protected static T Mover<T>(float speed = 5f)
        where T : SimpleMover
    {
        var mover = new SceneObject("mover").AddComponent<T>();
        mover.moveSpeed = speed;
        return mover;
    }

    protected static SimplePath Path(bool closed, params Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<SimplePath>();
        path.path = new LinearPath { points = [.. points], isClosed = closed };
        return path;
    }

    /// <summary>Frames until the mover stops moving (at most <paramref name="max"/>).</summary>
    protected int FramesUntilDone(SimpleMover mover, int max = 1000)
    {
        int frames = 0;
        while (mover.IsMoving && frames < max)
        {
            Host.Step();
            frames++;
        }

        return frames;
    }
}
