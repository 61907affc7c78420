using System.Runtime.InteropServices;

namespace VerseGrid.Bench;

/// <summary>
/// The CPU time the calling thread has used, in milliseconds (Linux). A frame timed by it leaves
/// out the moments the system gave the CPU to another program, which a stopwatch counts: on a
/// shared machine a 0.2 ms frame preempted once reads 8 ms on the stopwatch.
/// </summary>
static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuTime = 3;   // CLOCK_THREAD_CPUTIME_ID

    /// <summary>This thread's CPU time so far; NaN where the clock cannot be read.</summary>
    public static double Ms()
    {
        try { return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }
}
