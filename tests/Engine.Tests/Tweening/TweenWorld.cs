/*
 * Starts a headless engine host and advances it by frames or by rounded seconds, while a behaviour
 * placed in the scene counts the physics steps that run. Disposing the world disposes the host, so
 * each world needs disposing when its test ends.
 */
using Engine.Hosting;

namespace Engine.Tests.Tweening;

/// <summary>A headless world for tween tests: frames of 1/60 s, physics steps of 0.02 s.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float FrameDelta = 1f / 60f;
    public const float FixedDelta = 0.02f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already started when the
    /// counter's scene object is created.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly FixedStepCounter counter;

    public TweenWorld()
    {
        counter = new SceneObject("fixed counter").AddComponent<FixedStepCounter>();
    }

    public int FixedSteps => counter.Steps;

    public float TimeScale { get => Time.TimeScale; set => Time.TimeScale = value; }

    public void Step() => host.Step();

    public void Frames(int n) => host.RunFrames(n);

    /// <summary>
    /// Rounds to the nearest whole frame: 0.02 s is 1.2 frames and runs 1.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameDelta));

    public IReadOnlyList<Exception> LoggedErrors =>
        host.Log.Entries.Where(e => e.Exception != null).Select(e => e.Exception!).ToList();

    public void Dispose() => host.Dispose();

    private sealed class FixedStepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }
}
