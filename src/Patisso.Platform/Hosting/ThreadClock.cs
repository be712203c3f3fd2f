using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// The processor time the calling thread has used, for telling a slow stage that worked from one whose thread waited
/// for a core (on a loaded machine a thread can lose several milliseconds to others). Zero where it cannot be read.
/// </summary>
internal static partial class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>The calling thread's processor time in milliseconds.</summary>
    public static double Milliseconds()
    {
        if (unavailable) return 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) == 0) return t.seconds * 1000.0 + t.nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        unavailable = true;
        return 0;
    }
}
