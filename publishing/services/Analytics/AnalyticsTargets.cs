namespace Morvane.QJPlugins;

/// <summary>Where an analytics event goes (flags, combined as the native analytics service takes them).</summary>
[Flags]
#pragma warning disable CA1707, CA1069, CA1008 // the SDK's own names; two names share a value on purpose
public enum AnalyticsTargets : long
{
    ANALYTICS_TARGET_SESSIONS = 0,
    ANALYTICS_TARGET_QJ_ANALYTICS = 1,
    ANALYTICS_TARGET_INSIGHTS = 2,
    ANALYTICS_TARGET_CLOUD = 4,

    /// <summary>The targets the SDK's own internal events go to.</summary>
    ANALYTICS_KSDK_INTERNAL_TARGETS = 1,
}
#pragma warning restore CA1707, CA1069, CA1008
