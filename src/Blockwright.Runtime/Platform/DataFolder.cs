namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>Where the game keeps its files: preferences, the log, downloaded caches.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder the settings name (--data-dir, or DATA_DIR after the app's environment
    /// prefix), else the platform's per-user data folder, named for the app. Not created here.
    /// </summary>
    public static string Resolve(AppSettings settings)
    {
        var chosen = settings.GetString(SettingKeys.DataDir);
        if (chosen.Length > 0 && chosen.Any(char.IsControl))
        {
            // A line break or an escape in a path is a mistake or an attack on whoever reads the log.
            Log.Warning($"Setting {SettingKeys.DataDir} holds a control character; using the default data folder.");
            chosen = "";
        }
        return chosen.Length > 0 ? Path.GetFullPath(ExpandHome(chosen)) : DefaultFor(CurrentOS(), Environment.GetEnvironmentVariable, AppIdentity.Current.FolderName);
    }

    public enum OS { Linux, Windows, MacOS }

    public static OS CurrentOS()
        => OperatingSystem.IsWindows() ? OS.Windows : OperatingSystem.IsMacOS() ? OS.MacOS : OS.Linux;

    /// <summary>The per-user data folder <paramref name="folderName"/> on <paramref name="os"/>, reading the environment through <paramref name="env"/>.</summary>
    public static string DefaultFor(OS os, Func<string, string?> env, string folderName)
    {
        switch (os)
        {
            case OS.Windows:
                var appData = NonEmpty(env("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Join(appData, folderName);
            case OS.MacOS:
                return Path.Join(Home(env), "Library", "Application Support", folderName);
            default:
                // The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = NonEmpty(env("XDG_DATA_HOME"));
                var dataHome = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Join(Home(env), ".local", "share");
                return Path.Join(dataHome, folderName);
        }
    }

    /// <summary>
    /// Makes the folder; if that fails, this user's own folder under the temporary path (only the
    /// user may enter it), so the game still runs and no other user can read or plant its files.
    /// </summary>
    public static string Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fallback = PrivateFallback();
            Log.Warning($"Data folder {folder} could not be created ({e.Message}); using {fallback} instead.");
            return fallback;
        }
    }

    /// <summary>The temporary path's folder of this user, made private; a fresh one of its own if that name is taken.</summary>
    public static string PrivateFallback()
    {
        var named = Path.Join(Path.GetTempPath(), $"{AppIdentity.Current.FolderName}-{SafeUserName()}");
        if (OperatingSystem.IsWindows())
        {
            // The temporary path is per user there already.
            Directory.CreateDirectory(named);
            return named;
        }
        const UnixFileMode privateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            Directory.CreateDirectory(named, privateMode);
            if (File.GetUnixFileMode(named) != privateMode) File.SetUnixFileMode(named, privateMode);
            return named;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's folder (or a file) under that name: never write into it.
            var own = Directory.CreateTempSubdirectory(AppIdentity.Current.FolderName + "-").FullName;
            Log.Warning($"Temporary data folder {named} is not this user's ({e.Message}); using {own}.");
            return own;
        }
    }

    static string SafeUserName()
    {
        var name = Environment.UserName;
        var kept = new string([.. name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')]).Trim('.');
        return kept.Length > 0 ? kept : "user";
    }

    static string Home(Func<string, string?> env)
        => NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    static string ExpandHome(string path)
        => path == "~" || path.StartsWith("~/", StringComparison.Ordinal)
            ? Path.Join(Home(Environment.GetEnvironmentVariable), path[1..])
            : path;

    static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
