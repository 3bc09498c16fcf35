using System.Runtime.Versioning;

namespace Blockwright.Runtime.Native;

/// <summary>
/// Lets Xlib keep its compiled table of compose sequences (dead keys, the Compose key) in the
/// app's cache folder. Without one, every window that opens has Xlib read the locale's Compose
/// file, over 5,000 lines, a character at a time: 10–15 ms of each start. With one it maps the
/// table it compiled on the first start. Xlib reads XCOMPOSECACHE, else ~/.compose-cache where
/// that folder exists; a player's own choice of either stands. Xlib keeps no such cache for root.
/// </summary>
internal static class ComposeCache
{
    const string Setting = "XCOMPOSECACHE";

    /// <summary>
    /// Linux only, before the window opens and before other threads start (the C library's
    /// environment is not safe to change beside readers); not for root, whom Xlib would not let use
    /// it anyway. True when the setting was made here.
    /// </summary>
    public static bool Enable(string folder)
    {
        if (!OperatingSystem.IsLinux() || Environment.IsPrivilegedProcess) return false;
        // Where it is not made, Xlib parses the Compose file as before.
        return FolderToUse(folder, Environment.GetEnvironmentVariable) is { } chosen && NativeEnvironment.SetIfUnset(Setting, chosen);
    }

    /// <summary>
    /// <paramref name="folder"/>, made if need be so that only this user may enter or write it (Xlib
    /// takes no other); null where the player chose a cache already, or the folder cannot be made.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    internal static string? FolderToUse(string folder, Func<string, string?> environment)
    {
        if (environment(Setting) is not null) return null;
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Directory.Exists(Path.Join(home, ".compose-cache"))) return null;
        try
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
