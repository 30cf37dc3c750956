namespace Engine;

/// <summary>Liveness test for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects; true otherwise (also while a deferred destroy is pending).</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
