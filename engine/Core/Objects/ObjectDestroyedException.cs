namespace Engine;

/// <summary>Thrown when engine-backed members of a destroyed object are read.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    /// <summary>Creates the exception for <paramref name="obj"/>.</summary>
    public ObjectDestroyedException(EngineObject obj)
        : base($"The object '{obj}' has been destroyed but is still being accessed.")
    {
        ObjectName = obj.Name;
    }

    /// <summary>Name of the destroyed object.</summary>
    public string ObjectName { get; }
}
