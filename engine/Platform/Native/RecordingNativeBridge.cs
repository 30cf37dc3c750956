namespace Engine.Platform;

/// <summary>
/// A bridge for tests: records every call and answers from a table set up beforehand (null when nothing was set),
/// so managed code can be checked for what it sends to the native side.
/// </summary>
public sealed class RecordingNativeBridge : INativeBridge
{
    private readonly Dictionary<(string ClassName, string Method), Func<object?[], object?>> answers = [];
    private readonly List<NativeCall> calls = [];

    /// <summary>Every call, in order.</summary>
    public IReadOnlyList<NativeCall> Calls => calls;

    /// <summary>Calls of <paramref name="method"/> (on any class).</summary>
    public IEnumerable<NativeCall> CallsOf(string method) => calls.Where(c => c.Method == method);

    /// <summary>A native object handle to hand out from an answer.</summary>
    public NativeObject CreateObject(string className) => new(className);

    /// <summary>Calls of <paramref name="method"/> on <paramref name="className"/> answer <paramref name="value"/>.</summary>
    public RecordingNativeBridge Answer(string className, string method, object? value) => Answer(className, method, _ => value);

    /// <summary>Calls of <paramref name="method"/> on <paramref name="className"/> answer what <paramref name="answer"/> computes from the arguments.</summary>
    public RecordingNativeBridge Answer(string className, string method, Func<object?[], object?> answer)
    {
        answers[(className, method)] = answer;
        return this;
    }

    /// <summary>Calls of <paramref name="method"/> on <paramref name="className"/> throw, as a native failure does.</summary>
    public RecordingNativeBridge Fail(string className, string method) =>
        Answer(className, method, _ => throw new NativeBridgeException(className, method, "failed (recorded bridge)"));

    /// <inheritdoc />
    public object? CallStatic(string className, string method, params object?[] args) => Record(className, method, isStatic: true, args);

    /// <inheritdoc />
    public object? Call(NativeObject target, string method, params object?[] args) => Record(target.ClassName, method, isStatic: false, args);

    private object? Record(string className, string method, bool isStatic, object?[] args)
    {
        calls.Add(new NativeCall(className, method, isStatic, [.. args]));
        return answers.TryGetValue((className, method), out var answer) ? answer(args) : null;
    }
}
