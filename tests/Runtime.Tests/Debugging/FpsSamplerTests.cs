/*
 * Checks the sampling step on a plain queue, without an engine: it adds frames / seconds, drops
 * the oldest samples beyond the limit and returns the mean.
 */
namespace TalmorExtra.Tests.Debugging;

public sealed class FpsSamplerTests
{
    [Fact]
    public void TheMeanCoversOnlyTheNewestSamples()
    {
        var queue = new Queue<float>();
        float? mean = null;
        // Adds rates 10 to 100. The limit of 8 drops 10 and 20, leaving 30 to 100 with a mean of
        // 65.
        for (int i = 1; i <= 10; i++) mean = FpsSampler.Sample(queue, frames: i * 10, seconds: 1f, runningAverage: 8);
        Assert.Equal(8, queue.Count);
        Assert.Equal((30f + 100f) / 2f, mean);
    }

    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(5, 0f)]
    [InlineData(5, -1f)]
    public void NoFramesOrNoTimeAddsNothing(int frames, float seconds)
    {
        var queue = new Queue<float>([30f]);
        Assert.Null(FpsSampler.Sample(queue, frames, seconds, 8));
        Assert.Single(queue);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ARunningAverageBelowOneKeepsTheNewestSample(int runningAverage)
    {
        var queue = new Queue<float>([10f, 20f]);
        // 12 frames in 0.2 s make 60. The limit acts as 1, so both older samples go.
        Assert.Equal(60f, FpsSampler.Sample(queue, 12, 0.2f, runningAverage)!.Value, 3);
        Assert.Single(queue);
    }
}
