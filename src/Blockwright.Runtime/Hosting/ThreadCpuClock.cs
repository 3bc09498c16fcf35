using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Hosting;

/// <summary>The calling thread's CPU time, where the system offers it (Linux: CLOCK_THREAD_CPUTIME_ID).</summary>
internal static partial class ThreadCpuClock
{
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
    public static bool TryRead(out long nanoseconds)
    {
        nanoseconds = 0;
        if (!isAvailable || ClockGetTime(ThreadCpuClockId, out var t) != 0) return false;
        nanoseconds = t.seconds * 1_000_000_000 + t.nanoseconds;
        return true;
    }
}
