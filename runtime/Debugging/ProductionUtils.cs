namespace TalmorExtra;

/// <summary>The build kind: dev mode is a development (Debug) build or a run inside an editor; a release build is neither.</summary>
public static class ProductionUtils
{
    /// <summary>True in a development build or inside an editor.</summary>
    public static bool IsDevMode => BuildFacts.IsDevelopmentBuild || BuildFacts.IsEditor;

    /// <summary>True in a release build.</summary>
    public static bool IsProductionMode => !IsDevMode;
}
