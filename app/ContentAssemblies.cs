using System.Reflection;

namespace Lobshot.App;

/// <summary>
/// The one list of assemblies whose types content files may name besides the engine's: the game's and the designer
/// tools' (tube meshes and the other procedural meshes). The game does not reference the tools, so nothing else would
/// load their assembly before content names one of its components. The app uses the list before any content is
/// read; the game's tests compile this file in and use the same list, since they read the same content.
/// </summary>
internal static class ContentAssemblies
{
    /// <summary>The content assemblies (naming each type here loads its assembly).</summary>
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(GameController).Assembly,
        typeof(TalmorExtra.PipeMesh.SimplePathPipeMesh).Assembly,
    ];

    /// <summary>Makes <see cref="All"/> the assemblies content is read from; call before any content is read.</summary>
    public static void Use() => _ = All;
}
