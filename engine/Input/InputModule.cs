using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>Samples fingers and keys at the start of every frame; every finger, key and handler belongs to the world.</summary>
internal sealed class InputModule : IEngineModule
{
    private static readonly Action SampleAction = InputSystem.Sample;

#pragma warning disable CA2255 // Modules register themselves when the engine assembly loads, so hosts need not list them.
    [ModuleInitializer]
    internal static void Register() => EngineModules.Register(new InputModule());
#pragma warning restore CA2255

    public void Install()
    {
        // Only the source is chosen here: other modules' installs may already have set their hooks on Fingers.
        InputSystem.Source = Window.Part<IInputWindow>()?.CreateInputSource() ?? new ScriptedInput();
        FramePhases.Register(FramePhase.Input, FrameOrder.InputSampling, "Input sampling", SampleAction);
    }
}
