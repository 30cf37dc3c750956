namespace Engine.Serialization;

/// <summary>Turns a reference text from content ("#id", "#id/Type", "@templates/Cup", "@resources/GameConfig") into an object.</summary>
internal interface IReferenceResolver
{
    /// <summary>The object <paramref name="text"/> names, of type <paramref name="wanted"/>; null and the reason when it cannot.</summary>
    EngineObject? Resolve(string text, Type wanted, out string? error);
}
