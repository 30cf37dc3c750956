/*
 * Dispatches native calls by name: the bridge fills the table through chained On calls, and Invoke
 * later finds the handler by exact, case-sensitive name and runs it synchronously.
 */
namespace Engine.Platform;

/// <summary>A native object of the desktop bridge: its methods are a fixed table of handlers.</summary>
internal sealed class DesktopNativeObject : NativeObject
{
    private readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);

    public DesktopNativeObject(string className)
        : base(className)
    {
    }

    public DesktopNativeObject On(string method, Func<object?[], object?> handler)
    {
        // Registering a name again replaces its earlier handler.
        methods[method] = handler;
        return this;
    }

    public object? Invoke(string method, object?[] args)
    {
        if (!methods.TryGetValue(method, out var handler))
        {
            throw new NativeBridgeException(ClassName, method, "no such method on the desktop");
        }

        try
        {
            return handler(args);
        }
        catch (Exception e) when (e is InvalidCastException or IndexOutOfRangeException or NullReferenceException)
        {
            // Handlers index their arguments unchecked, so "setLevel" called with none ends here
            // as "arguments () do not fit"; other exception types, such as FormatException, reach
            // the caller unchanged.
            throw new NativeBridgeException(ClassName, method, $"arguments ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) do not fit");
        }
    }
}
