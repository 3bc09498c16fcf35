using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Native;

/// <summary>
/// The calling thread's CPU time, and the whole process's (every thread, the graphics driver's
/// workers too), where the system offers them (Linux: CLOCK_THREAD_CPUTIME_ID, CLOCK_PROCESS_CPUTIME_ID).
/// </summary>
internal static partial class ThreadCpuClock
{
    const int ProcessCpuClockId = 2; // CLOCK_PROCESS_CPUTIME_ID
    const int ThreadCpuClockId = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    public static bool isAvailable => OperatingSystem.IsLinux();

    /// <summary>Nanoseconds of CPU the calling thread has used; false where the system has no such clock.</summary>
    public static bool TryRead(out long nanoseconds) => TryRead(ThreadCpuClockId, out nanoseconds);

    /// <summary>Nanoseconds of CPU all the process's threads have used; false where the system has no such clock.</summary>
    public static bool TryReadProcess(out long nanoseconds) => TryRead(ProcessCpuClockId, out nanoseconds);

    static bool TryRead(int clock, out long nanoseconds)
    {
        nanoseconds = 0;
        if (!isAvailable || ClockGetTime(clock, out var t) != 0) return false;
        nanoseconds = t.seconds * 1_000_000_000 + t.nanoseconds;
        return true;
    }
}
