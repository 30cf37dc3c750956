using System.Runtime.CompilerServices;

namespace Engine.Storage;

/// <summary>
/// Hooks storage into the world: at the end of every frame the writer tells how the writes it ended went, then stored
/// settings changed in the frame are handed to it; at quit the settings are handed over once more (the host then
/// waits for the writer).
/// </summary>
internal sealed class StorageModule : IEngineModule
{
    private static readonly Action FlushAtEndOfFrame = EndOfFrame;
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

    // Ended writes first: a settings write that failed leaves the settings unsaved, which the flush then knows.
    private static void EndOfFrame()
    {
        StorageWriter.EndOfFrame();
        StoredSettings.FlushAtEndOfFrame();
    }
}
