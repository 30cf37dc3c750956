using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// A frame-rate counter for an on-screen text on the same object: every <see cref="updateInterval"/> real seconds it
/// shows the mean frame rate of the newest <see cref="runningAverage"/> intervals, with one decimal.
/// </summary>
public sealed class FPS : Behaviour
{
    /// <summary>Real seconds between samples.</summary>
    public float updateInterval = 0.2f;

    /// <summary>How many of the newest samples the shown mean takes (at least one).</summary>
    public int runningAverage = 8;

    /// <summary>The text that shows the rate; found on this object when the component starts.</summary>
    public Text? text;

    /// <summary>Frames counted since the last sample.</summary>
    public int frameCount;

    /// <summary>The newest samples, oldest first.</summary>
    public Queue<float> fpsQueue = new();

    private Routine? sampling;

    /// <inheritdoc/>
    protected override void Start() => text = GetComponent<Text>();

    /// <inheritdoc/>
    protected override void OnEnable() => sampling = StartRoutine(Sampling());

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Routines outlive a disable; without this a re-enable would run two samplers that reset each other's count.
        if (sampling != null) StopRoutine(sampling);
        sampling = null;
    }

    /// <inheritdoc/>
    protected override void Update() => frameCount++;

    private IEnumerator Sampling()
    {
        while (!text.IsAlive()) yield return null;
        frameCount = 0;
        fpsQueue.Clear();
        float interval = updateInterval;
        float last = Time.UnscaledElapsedTime;
        // A zero wait would resume inside the same step and spin forever; such an interval samples every frame.
        object? wait = interval > 0f ? new WaitForSecondsRealtime(interval) : null;
        while (true)
        {
            float now = Time.UnscaledElapsedTime;
            var mean = FpsSampler.Sample(fpsQueue, frameCount, now - last, runningAverage);
            if (mean.HasValue)
            {
                if (text.IsAlive()) text!.Content = mean.Value.ToString("N1", CultureInfo.InvariantCulture);
                frameCount = 0;
                last = Time.UnscaledElapsedTime;
            }
            yield return wait;
        }
    }
}
