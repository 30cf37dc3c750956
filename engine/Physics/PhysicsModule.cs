using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Plugs physics into the frame loop: the simulation and the contact callbacks of each physics step. The physics
/// world belongs to the engine's world, whose reset disposes it.
/// </summary>
public sealed class PhysicsModule : IEngineModule
{
    private static readonly Action Simulate = () => PhysicsWorld.Current.Step(Time.FixedDeltaTime);
    private static readonly Action NoteDrawnPoses = () => PhysicsWorld.Existing?.NoteDrawnPoses();
    private static readonly Action MarkDrawnPoses = () => PhysicsWorld.Existing?.MarkDrawnPoses();
    private static readonly Action Dispatch = () =>
    {
        if (PhysicsWorld.Existing is { } world)
        {
            world.Dispatcher.Dispatch(world);
        }
    };

    // Self-registration when the engine assembly loads, so hosts need not know this module.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new PhysicsModule());

    /// <summary>
    /// Registers the physics handlers in their frame phases (hosts call this at world start): besides the step and its
    /// callbacks, moving bodies' poses at the start and end of each step, which drawing shows them between.
    /// </summary>
    public void Install()
    {
        FramePhases.Register(FramePhase.FixedStep, FrameOrder.DrawnPoseStart, "Physics drawn poses (step start)", NoteDrawnPoses);
        FramePhases.Register(FramePhase.FixedStepEnd, FrameOrder.DrawnPoseEnd, "Physics drawn poses (step end)", MarkDrawnPoses);
        FramePhases.Register(FramePhase.Simulate, FrameOrder.PhysicsSimulation, "Physics simulation", Simulate);
        FramePhases.Register(FramePhase.AfterSimulation, FrameOrder.ContactCallbacks, "Contact callbacks", Dispatch);
    }
}
