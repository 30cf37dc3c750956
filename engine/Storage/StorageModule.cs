using System.Runtime.CompilerServices;

namespace Engine.Storage;

/// <summary>Hooks stored settings into the world: the cache belongs to the world; writes at the end of frames and at quit.</summary>
internal sealed class StorageModule : IEngineModule
{
    private static readonly Action FlushAtEndOfFrame = StoredSettings.FlushAtEndOfFrame;
    private static readonly Action SaveAtQuit = StoredSettings.Save;

#pragma warning disable CA2255 // Modules register themselves when the engine assembly loads, so hosts need not list them.
    [ModuleInitializer]
    internal static void Register() => EngineModules.Register(new StorageModule());
#pragma warning restore CA2255

    public void Install()
    {
        FramePhases.Register(FramePhase.EndOfFrame, FrameOrder.SettingsFlush, "Settings flush", FlushAtEndOfFrame);
        Application.Quitting += SaveAtQuit;
    }
}
