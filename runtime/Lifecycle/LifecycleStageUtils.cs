namespace TalmorExtra;

/// <summary>Bit tests on <see cref="LifecycleStage"/>.</summary>
public static class LifecycleStageUtils
{
    private const int AllStages = 2046;

    /// <summary>True when the two share any bit.</summary>
    public static bool Contains(this LifecycleStage prop, LifecycleStage prop2) => (prop & prop2) != 0;

    /// <summary>True for -1 or when every stage from Awake to Destroy is set.</summary>
    public static bool IsAll(this LifecycleStage prop) => (int)prop == -1 || ((int)prop & AllStages) == AllStages;
}
