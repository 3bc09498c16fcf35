using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Native;

/// <summary>
/// Asks Mesa's GL drivers to run on a thread of their own. Under a software driver (llvmpipe)
/// the thread that calls a draw otherwise does the driver's vertex shading, clipping and binning
/// itself, which was four fifths of the frame loop's time; with the driver's thread the loop only
/// queues the calls and goes on with the next frame while they are worked off. The pictures are
/// the same: the calls run in the order they were made. A value the player set stands (off:
/// <c>mesa_glthread=false</c>), and drivers that are not Mesa's ignore the setting.
/// </summary>
internal static partial class DriverThread
{
    const string Setting = "mesa_glthread";

    /// <summary>
    /// Linux only, before the window opens (Mesa reads it as the GL context is made). True when the
    /// setting was made here; false where it was set already, or elsewhere than Linux.
    /// </summary>
    public static bool Enable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Setting) is not null) return false;
        try
        {
            // The runtime keeps its own copy of the environment; the driver reads the C library's.
            return setenv(Setting, "true", 0) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // no C library by that name: the driver draws on the calling thread as before
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
