namespace Engine.Platform;

/// <summary>One call a <see cref="RecordingNativeBridge"/> saw.</summary>
public sealed record NativeCall(string ClassName, string Method, bool IsStatic, IReadOnlyList<object?> Arguments);
