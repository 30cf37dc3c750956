using System.Runtime.CompilerServices;

namespace Engine.Assets;

/// <summary>
/// Registers the scene files under the content folder by name at every world start. Loaded templates and data assets
/// belong to the world, so the next world reads them fresh.
/// </summary>
internal sealed class AssetsModule : IEngineModule
{
    // The engine registers its own modules when its assembly loads, so hosts need not list them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new AssetsModule());

    public void Install() => SceneFiles.RegisterAll();
}
