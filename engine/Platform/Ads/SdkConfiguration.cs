namespace Engine.Platform;

/// <summary>What the mediation SDK reports when it has initialised.</summary>
public sealed record SdkConfiguration(string CountryCode, bool IsTestMode);
