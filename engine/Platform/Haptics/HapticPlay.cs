namespace Engine.Platform;

/// <summary>One haptic that played: its type, the frame and the real time (seconds since the world started).</summary>
public readonly record struct HapticPlay(HapticType Type, long Frame, float Time);
