namespace Blockwright.Runtime.Platform;

/// <summary>
/// The per-user folder for what the app can always make again (compiled tables, profiles): losing
/// it only makes the next start slower. Not created here.
/// </summary>
public static class CacheFolder
{
    /// <summary>The app's own folder in the platform's cache folder, named for <see cref="AppIdentity.Current"/>.</summary>
    public static string OfApp => Path.Join(Home(), AppIdentity.Current.FolderName);

    static string Home()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Join(home, "Library", "Caches");
        // The XDG rule: a relative XDG_CACHE_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".cache");
    }
}
