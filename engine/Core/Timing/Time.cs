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

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Scaled seconds of this frame (the physics step inside physics-step callbacks).</summary>
    public static float DeltaTime
    {
        get
        {
            var state = Slot.Value;
            return state.InFixedStep ? state.FixedDeltaTime : state.FrameDelta;
        }
    }

    /// <summary>Real seconds of this frame (the unscaled physics step inside physics-step callbacks).</summary>
    public static float UnscaledDeltaTime
    {
        get
        {
            var state = Slot.Value;
            return state.InFixedStep ? state.FixedUnscaledDeltaTime : state.UnscaledFrameDelta;
        }
    }

    /// <summary>The physics step in scaled seconds. Zero, negative or non-finite values are refused with an error.</summary>
    public static float FixedDeltaTime
    {
        get => Slot.Value.FixedDeltaTime;
        set
        {
            var state = Slot.Value;
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error($"Time.FixedDeltaTime must be a positive number of seconds; {value} was refused and it stays {state.FixedDeltaTime}.");
                return;
            }

            state.FixedDeltaTime = value;
        }
    }

    /// <summary>The physics step in real seconds: the step divided by the time scale (the step itself while the scale is 0).</summary>
    public static float FixedUnscaledDeltaTime => Slot.Value.FixedUnscaledDeltaTime;

    /// <summary>Speed of scaled time, 0 to 100; values outside are clamped and logged.</summary>
    public static float TimeScale
    {
        get => Slot.Value.TimeScale;
        set
        {
            var state = Slot.Value;
            if (float.IsNaN(value))
            {
                Log.Warning($"Time.TimeScale cannot be NaN; it stays {state.TimeScale}.");
                return;
            }

            var clamped = Math.Clamp(value, 0f, 100f);
            if (clamped != value)
            {
                Log.Warning($"Time.TimeScale {value} is outside 0..100; clamped to {clamped}.");
            }

            state.TimeScale = clamped;
        }
    }

    /// <summary>Frames completed since the world started.</summary>
    public static long FrameCount => Slot.Value.FrameCount;

    /// <summary>Scaled seconds since the world started, this frame's delta included.</summary>
    public static float ElapsedTime => (float)Slot.Value.Elapsed;

    /// <summary>Real seconds since the world started, this frame's delta included (monotonic).</summary>
    public static float UnscaledElapsedTime => (float)Slot.Value.UnscaledElapsed;

    /// <summary>Cap on a frame's delta before scaling, so a stall does not become one huge step.</summary>
    public static float MaximumDeltaTime
    {
        get => Slot.Value.MaximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                Log.Error($"Time.MaximumDeltaTime must be positive; {value} was refused.");
                return;
            }

            Slot.Value.MaximumDeltaTime = value;
        }
    }

    /// <summary>Most physics steps run in one frame; time beyond them is dropped.</summary>
    public static int MaximumStepsPerFrame => 8;

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep
    {
        get => Slot.Value.InFixedStep;
        internal set => Slot.Value.InFixedStep = value;
    }

    /// <summary>True while the loop runs a frame; between frames <see cref="FrameCount"/> already names the next one.</summary>
    public static bool InFrame => EngineLoop.InFrame;

    internal static double ElapsedTimeExact => Slot.Value.Elapsed;

    internal static double UnscaledElapsedTimeExact => Slot.Value.UnscaledElapsed;

    /// <summary>Fixes this frame's deltas from the host's real frame time.</summary>
    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        var state = Slot.Value;
        state.UnscaledFrameDelta = unscaledDelta;
        state.FrameDelta = Math.Min(unscaledDelta, state.MaximumDeltaTime) * state.TimeScale;
        state.Elapsed += state.FrameDelta;
        state.UnscaledElapsed += unscaledDelta;
    }

    internal static void EndFrame() => Slot.Value.FrameCount++;

    private sealed class State
    {
        public float FrameDelta;
        public float UnscaledFrameDelta;
        public float FixedDeltaTime = DefaultFixedDeltaTime;
        public float TimeScale = 1f;
        public float MaximumDeltaTime = DefaultMaximumDeltaTime;
        public double Elapsed;
        public double UnscaledElapsed;
        public long FrameCount;
        public bool InFixedStep;

        public float FixedUnscaledDeltaTime => TimeScale > 0f ? FixedDeltaTime / TimeScale : FixedDeltaTime;
    }
}
