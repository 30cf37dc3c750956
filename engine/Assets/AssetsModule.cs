using System.Runtime.CompilerServices;
using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// Registers the scene files under the content folder by name at every world start, and lends content code the
/// asset library for the files it refers to. Loaded templates and data assets belong to the world, so the next
/// world reads them fresh.
/// </summary>
internal sealed class AssetsModule : IEngineModule
{
    // The engine registers its own modules when its assembly loads, so hosts need not list them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentFiles.Register(new LibraryFiles());
        EngineModules.Register(new AssetsModule());
    }

    public void Install() => SceneFiles.RegisterAll();

    private sealed class LibraryFiles : IContentFiles
    {
        public TemplateData? LoadTemplateData(string path, out string? error) => AssetLibrary.LoadTemplateData(path, out error);

        public EngineObject? ResolveReference(string text, Type wanted, out string? error) => AssetLibrary.ResolveReference(text, wanted, out error);

        public string? ReferenceOf(EngineObject asset) => AssetLibrary.ReferenceOf(asset);
    }
}
