namespace Engine;

/// <summary>
/// Hot path: the frame loop of the one world, in the fixed order of <see cref="EngineHooks"/>. Hosts call
/// <see cref="RunFrame"/>; nothing here allocates in steady state.
/// </summary>
internal static class EngineLoop
{
    private static double fixedAccumulator;

    /// <summary>True while a frame runs.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds; <paramref name="render"/> draws (window host).</summary>
    public static void RunFrame(float unscaledDelta, Action? render)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            EngineHooks.RunSampleInput();
            RunPhysicsSteps();
            BehaviourLifecycle.RunPendingStarts();
            BehaviourLifecycle.Updates.Run();
            RoutineScheduler.RunFramePhase();
            EngineHooks.RunTweens(TweenPhase.Frame);
            EngineHooks.RunAnimate();
            BehaviourLifecycle.LateUpdates.Run();
            EngineHooks.RunTweens(TweenPhase.Late);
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
            EngineHooks.RunEndOfFrame();
        }
        finally
        {
            Time.EndFrame();
            InFrame = false;
        }
    }

    public static void Reset()
    {
        fixedAccumulator = 0;
        InFrame = false;
    }

    private static void RunPhysicsSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (fixedAccumulator >= step)
        {
            if (steps == Time.MaximumStepsPerFrame)
            {
                // Behind by more than the cap: drop the rest rather than spiral.
                fixedAccumulator = 0;
                break;
            }

            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                EngineHooks.RunBeforeFixedStep();
                BehaviourLifecycle.FixedUpdates.Run();
                EngineHooks.RunTweens(TweenPhase.Fixed);
                EngineHooks.RunSimulatePhysics(step);
                EngineHooks.RunAfterSimulation();
                RoutineScheduler.RunFixedPhase();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }
}
