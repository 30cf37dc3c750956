namespace Engine;

/// <summary>
/// Hot path: the frame loop of the one world, in the fixed order of <see cref="FramePhase"/>. Hosts call
/// <see cref="RunFrame"/>; nothing here allocates in steady state.
/// </summary>
internal static class EngineLoop
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>True while a frame runs.</summary>
    public static bool InFrame => Slot.Value.InFrame;

    /// <summary>Physics steps begun since the world started; inside a step, that step's number.</summary>
    public static long StepsRun => Slot.Value.StepsRun;

    /// <summary>
    /// How far the frame has got into the next physics step, 0 to 1: the scaled time accumulated towards it over the
    /// step. The frame is shown that far between the last two steps' poses.
    /// </summary>
    public static float StepFraction
    {
        get
        {
            var fraction = (float)(Slot.Value.FixedAccumulator / Time.FixedDeltaTime);
            return fraction > 0f ? MathF.Min(fraction, 1f) : 0f;
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds; <paramref name="render"/> draws (window host).</summary>
    public static void RunFrame(float unscaledDelta, Action? render)
    {
        var state = Slot.Value;
        if (state.InFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        state.InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            FramePhases.Run(FramePhase.Input);
            RunPhysicsSteps();
            BehaviourLifecycle.RunPendingStarts();
            BehaviourLifecycle.Updates.Run();
            RoutineScheduler.RunFramePhase();
            FramePhases.Run(FramePhase.FrameTweens);
            FramePhases.Run(FramePhase.Animate);
            BehaviourLifecycle.LateUpdates.Run();
            FramePhases.Run(FramePhase.LateTweens);
            DestroyQueue.RunPending();
            SceneManager.RunPendingSwitch();
            if (render is not null)
            {
                try
                {
                    render();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            RoutineScheduler.RunEndOfFramePhase();
            FramePhases.Run(FramePhase.EndOfFrame);
        }
        finally
        {
            Time.EndFrame();
            state.InFrame = false;
        }
    }

    private static void RunPhysicsSteps()
    {
        var state = Slot.Value;
        state.FixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (state.FixedAccumulator >= step)
        {
            if (steps == Time.MaximumStepsPerFrame)
            {
                // Behind by more than the cap: drop the rest rather than spiral.
                state.FixedAccumulator = 0;
                break;
            }

            state.FixedAccumulator -= step;
            steps++;
            state.StepsRun++;
            Time.InFixedStep = true;
            try
            {
                FramePhases.Run(FramePhase.FixedStep);
                BehaviourLifecycle.FixedUpdates.Run();
                FramePhases.Run(FramePhase.FixedTweens);
                FramePhases.Run(FramePhase.Simulate);
                FramePhases.Run(FramePhase.AfterSimulation);
                RoutineScheduler.RunFixedPhase();
                FramePhases.Run(FramePhase.FixedStepEnd);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private sealed class State
    {
        public double FixedAccumulator;
        public long StepsRun;
        public bool InFrame;
    }
}
