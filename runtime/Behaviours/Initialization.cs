namespace TalmorExtra;

/// <summary>Start-up hooks run once before and once after the first scene loads; both do nothing.</summary>
public static class Initialization
{
    /// <summary>Before the first scene loads.</summary>
    public static void OnBeforeSceneLoadRuntimeMethod()
    {
    }

    /// <summary>After the first scene loads.</summary>
    public static void OnAfterSceneLoadRuntimeMethod()
    {
    }
}
