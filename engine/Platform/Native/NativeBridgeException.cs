namespace Engine.Platform;

/// <summary>A native call failed: no such class or method, or arguments it cannot take.</summary>
public sealed class NativeBridgeException : Exception
{
    /// <summary>Creates the error for <paramref name="className"/>.<paramref name="method"/>.</summary>
    public NativeBridgeException(string className, string method, string reason)
        : base($"Native call {className}.{method}: {reason}")
    {
        ClassName = className;
        Method = method;
    }

    /// <summary>The class called.</summary>
    public string ClassName { get; }

    /// <summary>The method called.</summary>
    public string Method { get; }
}
