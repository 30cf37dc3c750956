namespace Engine.Platform;

/// <summary>What the mediation SDK tells about an ad with its events.</summary>
/// <param name="AdUnitId">The ad unit the ad belongs to.</param>
/// <param name="NetworkName">The network that served it.</param>
/// <param name="Placement">The placement passed to the show call, or empty.</param>
/// <param name="Revenue">Revenue of the impression (0 for test ads).</param>
public sealed record AdInfo(string AdUnitId, string NetworkName, string Placement, double Revenue);
