namespace Engine.Platform;

/// <summary>One message from the native side: the host object it is for, its name, and its text argument.</summary>
public sealed record NativeMessage(string HostObject, string Message, string Argument);
