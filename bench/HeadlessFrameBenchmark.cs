using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One headless frame with 1,000 behaviours for each callback kind (Update, LateUpdate, FixedUpdate) and 1,000
/// routines that yield every frame. The frame delta equals the physics step, so every frame runs one step.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private const int PerKind = 1000;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        for (var i = 0; i < PerKind; i++)
        {
            new SceneObject("update", typeof(Updating));
            new SceneObject("late", typeof(LateUpdating));
            new SceneObject("fixed", typeof(FixedUpdating));
            new SceneObject("routine", typeof(RoutineRunning));
        }

        // Starts, list folding and first-frame growth happen here, not in the measured frames.
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    public sealed class Updating : Behaviour
    {
        public float Value;

        protected override void Update() => Value += Time.DeltaTime;
    }

    public sealed class LateUpdating : Behaviour
    {
        public float Value;

        protected override void LateUpdate() => Value += Time.DeltaTime;
    }

    public sealed class FixedUpdating : Behaviour
    {
        public float Value;

        protected override void FixedUpdate() => Value += Time.DeltaTime;
    }

    public sealed class RoutineRunning : Behaviour
    {
        public long Ticks;

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
