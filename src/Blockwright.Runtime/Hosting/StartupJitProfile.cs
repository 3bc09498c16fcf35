using System.Reflection;
using System.Runtime;

namespace Blockwright.Runtime.Hosting;

/// <summary>
/// Has the runtime record which methods a start compiles, and compile them on spare cores at the
/// next start while the main thread opens the window (the runtime's multi-core JIT). The profile
/// is a cache: it lives in the per-user cache folder, and a start without it only runs slower.
/// </summary>
internal static class StartupJitProfile
{
    static int _started;

    /// <summary>Once per process; any failure only leaves start-up as it was.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        try
        {
            var folder = Path.Join(CacheHome(), Platform.DataFolder.AppFolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile((Assembly.GetEntryAssembly()?.GetName().Name ?? "game") + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"Start-up JIT profile off: {e.Message}");
        }
    }

    static string CacheHome()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Join(home, "Library", "Caches");
        // The XDG rule: a relative XDG_CACHE_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".cache");
    }
}
