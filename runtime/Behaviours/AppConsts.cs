using Engine;

namespace TalmorExtra;

/// <summary>The framework's constants.</summary>
public static class AppConsts
{
    /// <summary>The launcher scene's name in the scene registry.</summary>
    public const string StartScenePath = "Launcher";

    /// <summary>The game scene's name in the scene registry.</summary>
    public const string GameScenePath = "Game";

    /// <summary>The framework's default shader name.</summary>
    public const string DefaultShader = "TE/Lit/Advanced";

    private static readonly WorldLocal<Lists> Slot = new(static () => new Lists());

    /// <summary>Identifier types (nothing fills this list).</summary>
    public static List<Type> GUIDImplementations => Slot.Value.GUIDImplementations;

    /// <summary>Name-identifier types (nothing fills this list).</summary>
    public static List<Type> NameIDImplementations => Slot.Value.NameIDImplementations;

    private sealed class Lists
    {
        public readonly List<Type> GUIDImplementations = [];
        public readonly List<Type> NameIDImplementations = [];
    }
}
