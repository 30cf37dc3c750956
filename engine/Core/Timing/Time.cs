namespace Engine;

/// <summary>
/// Frame and physics-step time. Frame deltas are fixed when a frame starts, so a change of <see cref="TimeScale"/>
/// takes effect on the next frame. Inside physics-step callbacks the deltas read as the physics step.
/// </summary>
public static class Time
{
    /// <summary>Default physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Default cap on a frame's scaled delta in seconds.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float frameDelta;
    private static float unscaledFrameDelta;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;
    private static float timeScale = 1f;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;
    private static double elapsed;
    private static double unscaledElapsed;

    /// <summary>Scaled seconds of this frame (the physics step inside physics-step callbacks).</summary>
    public static float DeltaTime => InFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame (the unscaled physics step inside physics-step callbacks).</summary>
    public static float UnscaledDeltaTime => InFixedStep ? FixedUnscaledDeltaTime : unscaledFrameDelta;

    /// <summary>The physics step in scaled seconds. Zero, negative or non-finite values are refused with an error.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error($"Time.FixedDeltaTime must be a positive number of seconds; {value} was refused and it stays {fixedDeltaTime}.");
                return;
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>The physics step in real seconds: the step divided by the time scale (the step itself while the scale is 0).</summary>
    public static float FixedUnscaledDeltaTime => timeScale > 0f ? fixedDeltaTime / timeScale : fixedDeltaTime;

    /// <summary>Speed of scaled time, 0 to 100; values outside are clamped and logged.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Time.TimeScale cannot be NaN; it stays {timeScale}.");
                return;
            }

            var clamped = Math.Clamp(value, 0f, 100f);
            if (clamped != value)
            {
                Log.Warning($"Time.TimeScale {value} is outside 0..100; clamped to {clamped}.");
            }

            timeScale = clamped;
        }
    }

    /// <summary>Frames completed since the world started.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started, this frame's delta included.</summary>
    public static float ElapsedTime => (float)elapsed;

    /// <summary>Real seconds since the world started, this frame's delta included (monotonic).</summary>
    public static float UnscaledElapsedTime => (float)unscaledElapsed;

    /// <summary>Cap on a frame's delta before scaling, so a stall does not become one huge step.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                Log.Error($"Time.MaximumDeltaTime must be positive; {value} was refused.");
                return;
            }

            maximumDeltaTime = value;
        }
    }

    /// <summary>Most physics steps run in one frame; time beyond them is dropped.</summary>
    public static int MaximumStepsPerFrame => 8;

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>True while the loop runs a frame; between frames <see cref="FrameCount"/> already names the next one.</summary>
    public static bool InFrame => EngineLoop.InFrame;

    internal static double ElapsedTimeExact => elapsed;

    internal static double UnscaledElapsedTimeExact => unscaledElapsed;

    internal static void Reset()
    {
        frameDelta = 0f;
        unscaledFrameDelta = 0f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        timeScale = 1f;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        elapsed = 0;
        unscaledElapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Fixes this frame's deltas from the host's real frame time.</summary>
    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        unscaledFrameDelta = unscaledDelta;
        frameDelta = Math.Min(unscaledDelta, maximumDeltaTime) * timeScale;
        elapsed += frameDelta;
        unscaledElapsed += unscaledDelta;
    }

    internal static void EndFrame() => FrameCount++;
}
