namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Brings the platform up in one call at start-up: settings in place, the data folder made, the
/// log file opened, the preferences loaded, the device facts fixed and HTTP configured.
/// </summary>
public static class PlatformStartup
{
    /// <summary>Settings read from appsettings.json, the environment and <paramref name="args"/>, then <see cref="Initialise(AppSettings)"/>.</summary>
    public static DeviceFacts Initialise(string[] args) => Initialise(AppSettings.Build(args));

    public static DeviceFacts Initialise(AppSettings settings)
    {
        Settings.Current = settings;
        var folder = DataFolder.Ensure(DataFolder.Resolve(settings));
        OpenLogFile(Path.Combine(folder, AppIdentity.Current.LogFileName));
        Preferences.Open(folder);
        var facts = DeviceFacts.FromSettings(settings, folder);
        Application.Configure(facts);
        Http.Configure(settings);
        Log.Info($"{AppIdentity.Current.Name} {facts.version} as {facts.platform}, language {facts.language}, data in {folder}");
        return facts;
    }

    static void OpenLogFile(string path)
    {
        try
        {
            Log.SetFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} could not be opened ({e.Message}); logging to standard error only.");
        }
    }
}
