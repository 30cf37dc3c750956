namespace Engine.Platform;

/// <summary>One line of analytics.jsonl as written.</summary>
/// <param name="Kind">"progression", "design", or the native analytics call's name.</param>
/// <param name="Status">The progression status ("Start", "Fail", "Complete"), or null.</param>
/// <param name="Name">The progression or event name.</param>
/// <param name="Score">The progression score, or null.</param>
/// <param name="Target">For the publisher's native services: which service sent it ("analytics", "attribution", "crash"); null for the analytics SDK.</param>
/// <param name="Parameters">For native calls: their parameters as JSON text, or null.</param>
public sealed record AnalyticsRecord(string Kind, string? Status, string Name, int? Score, string? Target = null, string? Parameters = null);
