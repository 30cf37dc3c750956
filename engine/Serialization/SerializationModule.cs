using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Serialization;

/// <summary>
/// Plugs scene data into the engine at every world start: <c>Instantiate</c> clones through the field
/// model, the scene files under the content folder are registered by name, and a world reset forgets
/// loaded templates and data assets so the next world reads them fresh.
/// </summary>
public sealed class SerializationModule : IEngineModule
{
    // The engine registers its own modules when its assembly loads, so hosts need not list them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new SerializationModule());

    private static readonly Action ClearAssets = AssetLibrary.Clear;

    /// <inheritdoc />
    public void Install()
    {
        ObjectCloner.Current = new FieldModelCloner();
        AssetLibrary.Clear();
        SceneFiles.RegisterAll();
        FramePhases.Register(FramePhase.Reset, FrameOrder.ModuleReset, "Assets", ClearAssets);
    }
}
