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
            Time.InFixedStep = true;
            try
            {
                FramePhases.Run(FramePhase.FixedStep);
                BehaviourLifecycle.FixedUpdates.Run();
                FramePhases.Run(FramePhase.FixedTweens);
                FramePhases.Run(FramePhase.Simulate);
                FramePhases.Run(FramePhase.AfterSimulation);
                RoutineScheduler.RunFixedPhase();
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
        public bool InFrame;
    }
}
