using Engine;

namespace Publishing;

/// <summary>
/// A module whose state is static and emptied on every world reset. Its reset is a static method, so installing
/// again (or from a second instance) replaces the subscription instead of adding one.
/// </summary>
internal abstract class WorldResetModule : IEngineModule
{
    private readonly Action resetWorld;

    protected WorldResetModule(Action resetWorld) => this.resetWorld = resetWorld;

    /// <inheritdoc />
    public void Install()
    {
        EngineHooks.Reset -= resetWorld;
        EngineHooks.Reset += resetWorld;
    }

    /// <summary>Registers <paramref name="module"/> and installs it at once: its assembly may load after the host has started its world.</summary>
    protected static void RegisterAndInstall(WorldResetModule module)
    {
        EngineModules.Register(module);
        module.Install();
    }
}
