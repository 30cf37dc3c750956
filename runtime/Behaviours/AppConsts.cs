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

    /// <summary>Identifier types (nothing fills this list).</summary>
    public static readonly List<Type> GUIDImplementations = [];

    /// <summary>Name-identifier types (nothing fills this list).</summary>
    public static readonly List<Type> NameIDImplementations = [];
}
