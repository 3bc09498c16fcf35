using System.Reflection;

namespace Blockwright.Runtime.Platform;

/// <summary>
/// Who the app is on the player's machine: its name (window title, log, messages, web requests),
/// its package identifier, the folder its files live in, its log file and the prefix of its
/// environment settings. The game passes its own in its launch; the runtime names no game.
/// </summary>
public sealed record AppIdentity(string Name, string Identifier)
{
    /// <summary>The name of the data folder and of the cache folder.</summary>
    public string FolderName { get; init; } = Name;

    public string LogFileName { get; init; } = Name.ToLowerInvariant() + ".log";

    /// <summary>Environment variables starting with this are settings (without it).</summary>
    public string EnvironmentPrefix { get; init; } = Name.ToUpperInvariant() + "_";

    /// <summary>The running app's: the launch sets it before anything reads it; until then it is named after the program.</summary>
    public static AppIdentity Current { get; set; } = OfProgram();

    static AppIdentity OfProgram()
    {
        var name = Assembly.GetEntryAssembly()?.GetName().Name ?? "App";
        return new AppIdentity(name, "app." + name.ToLowerInvariant());
    }
}
