using System.Runtime.CompilerServices;
using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra;

/// <summary>
/// Ties the paths' shared state to the engine's scenes: the node movers' registries (held by the world, so a new
/// world starts without them) lose the entries of a scene when it unloads.
/// </summary>
public sealed class PathsModule : IEngineModule
{
    private static readonly Action<Scene> SceneUnloaded = static _ => NodeMoverUtils.DropDead();

    // The paths may load after the host started its world, so the module installs itself at once as well.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var module = new PathsModule();
        EngineModules.Register(module);
        module.Install();
    }

    /// <inheritdoc />
    public void Install()
    {
        SceneManager.SceneUnloaded -= SceneUnloaded;
        SceneManager.SceneUnloaded += SceneUnloaded;
    }
}
