using Engine;

namespace TalmorExtra;

/// <summary>
/// The build facts the development tools act on, read from the engine. Tests set the overrides to run the release
/// and editor paths in a Debug build; the game never does.
/// </summary>
internal static class BuildFacts
{
    private static readonly WorldLocal<Overrides> Slot = new(static () => new Overrides());

    internal static bool? DevelopmentOverride
    {
        get => Slot.Value.Development;
        set => Slot.Value.Development = value;
    }

    internal static bool? EditorOverride
    {
        get => Slot.Value.Editor;
        set => Slot.Value.Editor = value;
    }

    public static bool IsDevelopmentBuild => DevelopmentOverride ?? Application.IsDevelopmentBuild;

    public static bool IsEditor => EditorOverride ?? Application.IsEditor;

    private sealed class Overrides
    {
        public bool? Development;
        public bool? Editor;
    }
}
