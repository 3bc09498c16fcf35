namespace Blockwright.Runtime.Native;

/// <summary>
/// Asks Mesa's GL drivers to run on a thread of their own. Under a software driver (llvmpipe)
/// the thread that calls a draw otherwise does the driver's vertex shading, clipping and binning
/// itself, which was four fifths of the frame loop's time; with the driver's thread the loop only
/// queues the calls and goes on with the next frame while they are worked off. The pictures are
/// the same: the calls run in the order they were made. A value the player set stands (off:
/// <c>mesa_glthread=false</c>), and drivers that are not Mesa's ignore the setting.
/// </summary>
internal static class DriverThread
{
    const string Setting = "mesa_glthread";

    /// <summary>
    /// Linux only, before the window opens (Mesa reads it as the GL context is made). True when the
    /// setting was made here; false where it was set already, or elsewhere than Linux.
    /// </summary>
    public static bool Enable()
    {
        // Where it is not made (no C library by that name), the driver draws on the calling thread as before.
        return OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Setting) is null && NativeEnvironment.SetIfUnset(Setting, "true");
    }
}
