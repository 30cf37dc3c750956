using Engine;

namespace TalmorExtra;

/// <summary>
/// The build facts the development tools act on, read from the engine. Tests set the overrides to run the release
/// and editor paths in a Debug build; the game never does.
/// </summary>
internal static class BuildFacts
{
    internal static bool? DevelopmentOverride { get; set; }

    internal static bool? EditorOverride { get; set; }

    public static bool IsDevelopmentBuild => DevelopmentOverride ?? Application.IsDevelopmentBuild;

    public static bool IsEditor => EditorOverride ?? Application.IsEditor;
}
