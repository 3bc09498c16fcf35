using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Native;

using Blockwright.Runtime.Core;

/// <summary>
/// Stops glibc's allocator from handing memory back to the system between frames. A software GL
/// driver allocates and frees buffers of a few hundred kilobytes on every draw; by default glibc
/// returns the freed top of its heap to the kernel and maps it again on the next draw, so about
/// two fifths of the drawing thread's time went to page faults and to the cross-core flushes that
/// unmapping costs a process with a dozen rasteriser threads. Keeping freed memory for reuse
/// holds the heap at its peak, which the driver reaches in the first frames anyway.
/// </summary>
internal static partial class NativeHeapTuning
{
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    // glibc's largest allowed map threshold on 64-bit: blocks below it come from the reused heap.
    const int LargestMmapThreshold = 32 * 1024 * 1024;
    const int KeepFreed = 512 * 1024 * 1024;

    /// <summary>Linux with glibc only; elsewhere, or where the allocator refuses, nothing changes. True when both settings took.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var ok = mallopt(MmapThreshold, LargestMmapThreshold) == 1 & mallopt(TrimThreshold, KeepFreed) == 1;
            if (!ok) Log.Warning("Native heap: the allocator refused to keep freed memory; drawing may spend time on page faults.");
            return ok;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // not glibc (musl has no mallopt settings to speak of), or no C library by that name
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
