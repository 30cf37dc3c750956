namespace TalmorExtra;

/// <summary>Profiler-section markers. There is no profiler outside an editor, so in the game they do nothing.</summary>
public static class ProfilerUtils
{
    /// <summary>Always false: profiling is never switched off by the framework.</summary>
    public static bool DisableProfiling => false;

    /// <summary>Opens a named profiler section (no effect outside an editor).</summary>
    public static void BeginSample(string label)
    {
        _ = label;
    }

    /// <summary>Closes the latest profiler section (no effect outside an editor).</summary>
    public static void EndSample()
    {
    }
}
