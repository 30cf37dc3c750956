using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>Loads the designer tools' assembly before any content is read, as the app does: levels name its tube component.</summary>
internal static class ContentAssemblies
{
    [ModuleInitializer]
    internal static void Load() => _ = typeof(TalmorExtra.PipeMesh.SimplePathPipeMesh).Assembly;
}
