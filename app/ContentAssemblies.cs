using System.Reflection;

namespace Lobshot.App;

/// <summary>
/// The one list of assemblies whose types content files may name besides the engine's: the framework's layers that
/// hold components and data assets, the publisher's services, the game, and the designer tools (tube meshes and the
/// other procedural meshes). The game does not reference the tools, so nothing else would load their assembly before
/// content names one of its components. The app uses the list before any content is read; the game's tests compile
/// this file in and use the same list, since they read the same content.
/// </summary>
internal static class ContentAssemblies
{
    /// <summary>The content assemblies, each named by a type content uses (naming it loads the assembly).</summary>
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(TalmorExtra.SceneSwitcher).Assembly,
        typeof(TalmorExtra.DataArchitecture.DataSetter).Assembly,
        typeof(Publishing.AdsConfig).Assembly,
        typeof(TalmorExtra.Pathing.SimplePath).Assembly,
        typeof(TalmorExtra.UI.PopupController).Assembly,
        typeof(GameController).Assembly,
        typeof(TalmorExtra.PipeMesh.SimplePathPipeMesh).Assembly,
    ];

    /// <summary>Makes <see cref="All"/> the assemblies content is read from; call before any content is read.</summary>
    public static void Use() => Engine.Serialization.ContentAssemblies.Use(All);
}
