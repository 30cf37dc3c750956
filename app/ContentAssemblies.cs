using System.Reflection;

namespace Lobshot.App;

/// <summary>
/// The assemblies whose types content files may name besides the engine's: the game's and the designer tools'
/// (tube meshes and the other procedural meshes). The game does not reference the tools, so nothing would load
/// their assembly before content names one of its components; the app loads both before any content is read.
/// </summary>
internal static class ContentAssemblies
{
    /// <summary>Loads the content assemblies (once; later calls cost nothing) and returns them.</summary>
    public static IReadOnlyList<Assembly> Load() =>
    [
        typeof(GameController).Assembly,
        typeof(TalmorExtra.PipeMesh.SimplePathPipeMesh).Assembly,
    ];
}
