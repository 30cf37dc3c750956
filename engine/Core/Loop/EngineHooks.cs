namespace Engine;

/// <summary>
/// Where modules plug into the frame loop. Modules subscribe in their <see cref="IEngineModule.Install"/>; every
/// subscription is dropped when the world resets (after <see cref="Reset"/> runs), so installs start clean.
/// Handlers should be cached delegates: invoking them allocates nothing.
/// <para>Per frame: <see cref="SampleInput"/>; per physics step <see cref="BeforeFixedStep"/>, FixedUpdate,
/// <see cref="Tweens"/>(Fixed), <see cref="SimulatePhysics"/>, <see cref="AfterSimulation"/>, WaitForFixedUpdate
/// routines; starts; Update, routines, <see cref="Tweens"/>(Frame), <see cref="Animate"/>; LateUpdate, <see cref="Tweens"/>(Late); deferred
/// destroys and scene switch; <see cref="Render"/> (window host only); end-of-frame routines; <see cref="EndOfFrame"/>.</para>
/// </summary>
public static class EngineHooks
{
    /// <summary>Frame start: read fingers and keys.</summary>
    public static event Action? SampleInput;

    /// <summary>Start of each physics step, before FixedUpdate.</summary>
    public static event Action? BeforeFixedStep;

    /// <summary>Advances the physics world by the step (seconds).</summary>
    public static event Action<float>? SimulatePhysics;

    /// <summary>After the simulation of a step: trigger and collision callbacks.</summary>
    public static event Action? AfterSimulation;

    /// <summary>Advances tweens of one phase.</summary>
    public static event Action<TweenPhase>? Tweens;

    /// <summary>Evaluates animators, after the frame's tweens and before the after-frame callbacks.</summary>
    public static event Action? Animate;

    /// <summary>Draws the frame (3D, UI, overlays); between the window host's begin and end of drawing.</summary>
    public static event Action? Render;

    /// <summary>Last thing in a frame, before the frame count goes up.</summary>
    public static event Action? EndOfFrame;

    /// <summary>World reset (between tests, at host start): modules drop their state.</summary>
    public static event Action? Reset;

    internal static void RunSampleInput() => Guard(SampleInput);

    internal static void RunBeforeFixedStep() => Guard(BeforeFixedStep);

    internal static void RunSimulatePhysics(float dt)
    {
        try
        {
            SimulatePhysics?.Invoke(dt);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void RunAfterSimulation() => Guard(AfterSimulation);

    internal static void RunTweens(TweenPhase phase)
    {
        try
        {
            Tweens?.Invoke(phase);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void RunAnimate() => Guard(Animate);

    internal static void RunRender() => Guard(Render);

    internal static void RunEndOfFrame() => Guard(EndOfFrame);

    /// <summary>Runs the reset handlers, then forgets every subscription.</summary>
    internal static void RunResetAndClear()
    {
        Guard(Reset);
        SampleInput = null;
        BeforeFixedStep = null;
        SimulatePhysics = null;
        AfterSimulation = null;
        Tweens = null;
        Animate = null;
        Render = null;
        EndOfFrame = null;
        Reset = null;
    }

    private static void Guard(Action? hook)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
