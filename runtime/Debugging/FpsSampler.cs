namespace TalmorExtra;

/// <summary>
/// The frame-rate counter's arithmetic: each sample is the frame rate over one interval, and the shown value is the
/// mean of the newest samples. Kept apart from the component so the averaging is checked without a clock.
/// </summary>
internal static class FpsSampler
{
    /// <summary>
    /// Adds the rate of <paramref name="frames"/> over <paramref name="seconds"/> (when both are above 0), keeps the newest
    /// <paramref name="runningAverage"/> samples (at least one: an empty queue has no mean) and returns their mean, or
    /// null when nothing was added.
    /// </summary>
    public static float? Sample(Queue<float> samples, int frames, float seconds, int runningAverage)
    {
        if (!(seconds > 0f) || frames <= 0) return null;
        samples.Enqueue(frames / seconds);
        int keep = Math.Max(1, runningAverage);
        while (samples.Count > keep) samples.Dequeue();
        float sum = 0f;
        foreach (var s in samples) sum += s;
        return sum / samples.Count;
    }
}
