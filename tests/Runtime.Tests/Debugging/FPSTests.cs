/*
 * Checks the FPS component on a headless host whose simulated frames run at 60 per second. Counter
 * builds an object holding the component and a Text, and the tests advance time and read the rate
 * the component writes into that Text.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.Debugging;

public sealed class FPSTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static (FPS fps, Text text) Counter(float interval = 0.2f, int runningAverage = 8)
    {
        var obj = new SceneObject("fps");
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        // The dash marks that no rate has been written yet.
        text.Content = "-";
        var fps = obj.AddComponent<FPS>();
        fps.updateInterval = interval;
        fps.runningAverage = runningAverage;
        obj.SetActive(true);
        return (fps, text);
    }

    [Fact]
    public void ShowsTheFrameRateOneIntervalAfterTheTextIsFound()
    {
        var (fps, text) = Counter();
        host.Step();
        Assert.Same(text, fps.text);
        // 0.15 s is short of the 0.2 s interval and another 0.1 s passes it, so the text changes
        // between the two checks.
        host.RunSeconds(0.15f);
        Assert.Equal("-", text.Content);
        host.RunSeconds(0.1f);
        Assert.Equal("60.0", text.Content);
        host.RunSeconds(3f);
        Assert.Equal("60.0", text.Content);
        // Three seconds give about 15 samples, but the queue stays at the running average of 8.
        Assert.Equal(8, fps.fpsQueue.Count);
    }

    [Fact]
    public void DisablingStopsSamplingAndReEnablingRunsOneSampler()
    {
        var (fps, text) = Counter();
        host.RunSeconds(0.5f);
        for (int i = 0; i < 3; i++)
        {
            fps.Enabled = false;
            host.Step();
            fps.Enabled = true;
        }
        text.Content = "-";
        host.RunSeconds(0.1f);
        Assert.Equal("-", text.Content); // a fresh sampler waits a whole interval
        host.RunSeconds(2f);
        Assert.Equal("60.0", text.Content); // two samplers would reset each other's count and show less
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-1f, 8)]
    [InlineData(0.2f, 0)]
    public void DegenerateSettingsStillShowARate(float interval, int runningAverage)
    {
        // An interval of zero or less and an average over no samples must neither stall the
        // sampler nor divide by zero.
        var (_, text) = Counter(interval, runningAverage);
        host.RunSeconds(1f);
        Assert.Equal("60.0", text.Content);
    }
}
