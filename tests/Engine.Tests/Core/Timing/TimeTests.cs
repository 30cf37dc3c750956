/*
 * Checks the engine clock by driving a headless host frame by frame and reading the static Time
 * properties. xUnit builds a new instance of the class per test case, so each case starts its own
 * host in the field initialiser and stops it in Dispose. StepCounter sits on a scene object and
 * captures what Time reports from inside a fixed step, for comparison with the values seen between
 * frames.
 */
using Engine.Hosting;

namespace Engine.Tests.Core.Timing;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float StepDelta;
        public bool InStep;

        protected override void FixedUpdate()
        {
            Steps++;
            StepDelta = Time.DeltaTime;
            InStep = Time.InFixedStep;
        }
    }

    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(250f, 100f, true)]
    public void TimeScaleIsClampedAndLogged(float requested, float expected, bool logged)
    {
        Time.TimeScale = requested;
        Assert.Equal(expected, Time.TimeScale);
        Assert.Equal(logged, host.Log.Contains("TimeScale", LogLevel.Warning));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with every number, so a plain "value &lt;=
    /// 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void PhysicsStepNeverBecomesZero(float value)
    {
        Time.FixedDeltaTime = value;
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.True(host.Log.Contains("FixedDeltaTime", LogLevel.Error));
    }

    [Fact]
    public void DeltasScaleAndStepsFollowScaledTime()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // One frame at normal speed comes first; it supplies the 31st frame and the odd 1/60 s in
        // the totals below.
        host.Step();
        Time.TimeScale = 2;
        host.RunFrames(30);
        // 30 frames of 1/60 s at double speed: one scaled second, 50 steps of 0.02 s (give or take rounding).
        Assert.InRange(counter.Steps, 49, 51);
        Assert.Equal(0.02f, counter.StepDelta);
        Assert.True(counter.InStep);
        Assert.False(Time.InFixedStep);
        Assert.Equal(1f / 30f, Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        // At double speed a 0.02 s scaled step takes only 0.01 s of real time.
        Assert.Equal(0.01f, Time.FixedUnscaledDeltaTime, 5);
        Assert.Equal(31, Time.FrameCount);
        Assert.Equal(31f / 60f, Time.UnscaledElapsedTime, 4);
        // 1/60 s from the first frame plus 30 frames of 2/60 s gives 61/60 s scaled, against 31/60
        // s unscaled.
        Assert.Equal(61f / 60f, Time.ElapsedTime, 4);
    }

    [Fact]
    public void LongFramesAreCappedAndStepsLimited()
    {
        // The default host is stopped before one with two-second frames starts; Dispose stops it a
        // second time after the test.
        host.Dispose();
        using var slow = HeadlessHost.Start(new HostOptions { FrameDelta = 2f });
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        slow.Step();
        slow.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        // A third of a second holds 16 steps; at most 8 run per frame.
        Assert.Equal(8, counter.Steps);
    }
}
