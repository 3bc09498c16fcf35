using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Native;

/// <summary>
/// The C library's environment, which native libraries (the GL driver, Xlib) read; the .NET
/// runtime keeps a copy of its own that they never see. Not safe to change beside threads that
/// read it: set what is needed before other threads start.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> unless it is set already; false where it was not set here (set before, or no C library by that name).</summary>
    public static bool SetIfUnset(string name, string value)
    {
        try
        {
            return setenv(name, value, 0) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
