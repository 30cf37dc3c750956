namespace Engine.Platform;

/// <summary>
/// The way managed code calls the phone's native side: static methods of a class by name, and methods of native
/// objects that earlier calls returned. Answers are null, bool, int, long, double, string or a
/// <see cref="NativeObject"/>. Calls run synchronously, and a call's argument array is the caller's again once it returns
/// (callers reuse it: keep a copy, never the array); the native side answers later by sending messages to a
/// named host object (<see cref="NativeMessages"/>). A call the native side cannot serve throws
/// <see cref="NativeBridgeException"/>.
/// </summary>
public interface INativeBridge
{
    /// <summary>Calls the static <paramref name="method"/> of <paramref name="className"/>.</summary>
    object? CallStatic(string className, string method, params object?[] args);

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    object? Call(NativeObject target, string method, params object?[] args);
}
