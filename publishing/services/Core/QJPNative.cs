using System.Globalization;
using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>Calls into the native side through the engine's bridge, turning every failure into a log line and a neutral answer.</summary>
internal static class QJPNative
{
    public static T Call<T>(NativeObject target, string method, T fallback, params object?[] args) =>
        Guarded(null, target, method, args, out var answer)
            ? Convert(answer, target.ClassName, method, fallback)
            : fallback;

    public static bool TryCall(NativeObject target, string method, params object?[] args) =>
        Guarded(null, target, method, args, out _);

    public static T CallStatic<T>(string className, string method, T fallback, params object?[] args) =>
        Guarded(className, null, method, args, out var answer)
            ? Convert(answer, className, method, fallback)
            : fallback;

    // A failing native call is a log line, not an exception: the caller answers its neutral value. A static call
    // names its class, any other its target.
    private static bool Guarded(string? className, NativeObject? target, string method, object?[] args, out object? answer)
    {
        try
        {
            answer = target is not null ? NativeBridge.Current.Call(target, method, args) : NativeBridge.Current.CallStatic(className!, method, args);
            return true;
        }
        catch (NativeBridgeException e)
        {
            Log.Error($"QJP native call failed: {e.Message}");
            answer = null;
            return false;
        }
    }

    private static T Convert<T>(object? answer, string className, string method, T fallback)
    {
        switch (answer)
        {
            case T typed:
                return typed;
            case null:
                return fallback;
            case IConvertible convertible when (Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T)) is { IsPrimitive: true } primitive:
                try
                {
                    return (T)System.Convert.ChangeType(convertible, primitive, CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                {
                    break;
                }
        }

        // Only the kind of the answer is named: its value may be an identifier.
        Log.Error($"QJP native call {className}.{method} answered a {answer.GetType().Name} where a {typeof(T).Name} was expected.");
        return fallback;
    }
}
