namespace Engine.Platform;

/// <summary>A handle to an object of the native side (an activity, a service manager, a service), as a bridge hands it out.</summary>
public class NativeObject
{
    /// <summary>Creates a handle for an object of <paramref name="className"/>.</summary>
    public NativeObject(string className) => ClassName = className;

    /// <summary>The native class of the object.</summary>
    public string ClassName { get; }

    /// <inheritdoc />
    public override string ToString() => $"native {ClassName}";
}
