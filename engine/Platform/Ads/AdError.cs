namespace Engine.Platform;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed record AdError(int Code, string Message);
