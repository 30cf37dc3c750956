namespace Engine;

/// <summary>A module that plugs into the frame loop; hosts call <see cref="Install"/> at every world start.</summary>
public interface IEngineModule
{
    /// <summary>Registers the module's <see cref="FramePhases"/> handlers and sets up its per-world state.</summary>
    void Install();
}
