namespace Bench;

/// <summary>The calling thread's CPU time (CLOCK_THREAD_CPUTIME_ID): time the scheduler gave other processes is left out.</summary>
internal static class ThreadCpu
{
    /// <summary>Nanoseconds of CPU time this thread has used.</summary>
    public static long Now()
    {
        ClockGetTime(3, out var t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
