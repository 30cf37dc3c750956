namespace Engine;

/// <summary>
/// The points of a frame where modules join it, in the order they come. Per frame: <see cref="Input"/>; per physics
/// step <see cref="FixedStep"/>, FixedUpdate, <see cref="FixedTweens"/>, <see cref="Simulate"/>,
/// <see cref="AfterSimulation"/>, WaitForFixedUpdate routines, <see cref="FixedStepEnd"/>; starts; Update, routines,
/// <see cref="FrameTweens"/>, <see cref="Animate"/>; LateUpdate, <see cref="LateTweens"/>; deferred destroys and scene
/// switch; <see cref="Render"/> (window host only); end-of-frame routines; <see cref="EndOfFrame"/>. A world reset needs
/// no phase: the world's state lives in <see cref="WorldLocal{T}"/> slots, which the reset drops.
/// </summary>
public enum FramePhase
{
    /// <summary>Frame start: fingers and keys are read, then what reacts to them first (overlays, the UI's events).</summary>
    Input,

    /// <summary>Start of each physics step, before FixedUpdate.</summary>
    FixedStep,

    /// <summary>Physics-step tweens, after FixedUpdate.</summary>
    FixedTweens,

    /// <summary>The physics world advances by one step (<see cref="Time.FixedDeltaTime"/>).</summary>
    Simulate,

    /// <summary>After the simulation of a step: trigger and collision callbacks.</summary>
    AfterSimulation,

    /// <summary>End of each physics step, after the routines waiting for it: the poses the step leaves are final.</summary>
    FixedStepEnd,

    /// <summary>Per-frame tweens, after Update and the routines.</summary>
    FrameTweens,

    /// <summary>Animators evaluate (state machines, clips, clip events), after the per-frame tweens.</summary>
    Animate,

    /// <summary>After-frame tweens, after LateUpdate.</summary>
    LateTweens,

    /// <summary>Drawing (3D, UI, overlays), between the window host's begin and end of drawing.</summary>
    Render,

    /// <summary>Last thing in a frame, before the frame count goes up.</summary>
    EndOfFrame,
}
