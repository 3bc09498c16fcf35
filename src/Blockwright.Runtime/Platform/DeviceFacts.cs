/*
 * Turns text settings into an immutable record of the platform, language, identifier, version,
 * data path and an optional forced network answer. FromSettings is the entry point and hands the
 * platform, language and network texts to parsers that fall back to a default when a word is not
 * recognised. For platform and language that fallback logs a warning; for the network it is
 * silent.
 */
using System.Globalization;
using System.Reflection;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>What the game may ask about the device it runs on, fixed at start-up.</summary>
public sealed record DeviceFacts
{
    /// <summary>
    /// These initial values count only where an object initializer leaves a property out;
    /// FromSettings sets them all.
    /// </summary>
    public RuntimePlatform platform { get; init; } = RuntimePlatform.Android;
    public SystemLanguage language { get; init; } = SystemLanguage.English;
    public string identifier { get; init; } = AppIdentity.Current.Identifier;
    public string version { get; init; } = "1.0.0";
    public string dataPath { get; init; } = "";

    /// <summary>Forces the reachability answer (settings "network=offline|online"); null asks the system.</summary>
    public NetworkReachability? reachabilityOverride { get; init; }

    /// <summary>
    /// EntryVersion runs even when the settings name a version, because its result is passed along
    /// as the default.
    /// </summary>
    public static DeviceFacts FromSettings(AppSettings settings, string dataPath) => new()
    {
        platform = PlatformFrom(settings.GetString(SettingKeys.Platform)),
        language = LanguageFrom(settings.GetString(SettingKeys.Language), CultureInfo.CurrentUICulture),
        identifier = settings.GetString(SettingKeys.Identifier, AppIdentity.Current.Identifier),
        version = settings.GetString(SettingKeys.Version, EntryVersion()),
        dataPath = dataPath,
        reachabilityOverride = NetworkFrom(settings.GetString(SettingKeys.Network)),
    };

    /// <summary>
    /// Android unless the settings say otherwise: the game's Android branch is its main one, and
    /// "ios" or "desktop" let every other branch run here too.
    /// </summary>
    public static RuntimePlatform PlatformFrom(string setting)
    {
        // Upper-casing ignores the current culture, so "ios" matches "IOS" even under a Turkish
        // locale, which would otherwise give a dotted capital I.
        switch (setting.Trim().ToUpperInvariant())
        {
            case "" or "ANDROID": return RuntimePlatform.Android;
            case "IOS" or "IPHONE" or "IPHONEPLAYER": return RuntimePlatform.IPhonePlayer;
            // Depends on the machine, giving WindowsPlayer on Windows and LinuxPlayer on Linux,
            // while the names below force one platform anywhere.
            case "DESKTOP": return DesktopPlatform();
            case "WINDOWS" or "WINDOWSPLAYER": return RuntimePlatform.WindowsPlayer;
            case "LINUX" or "LINUXPLAYER": return RuntimePlatform.LinuxPlayer;
            case "MACOS" or "OSX" or "OSXPLAYER": return RuntimePlatform.OSXPlayer;
            default:
                Log.Warning($"Setting platform = \"{setting}\" is not android, ios or desktop; running as Android.");
                return RuntimePlatform.Android;
        }
    }

    public static RuntimePlatform DesktopPlatform()
        => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;

    /// <summary>The language a setting names (en, zh, zh-TW, ...), else the user's culture.</summary>
    public static SystemLanguage LanguageFrom(string setting, CultureInfo userCulture)
    {
        if (setting.Length == 0) return LanguageOf(userCulture);
        try
        {
            // Without predefinedOnly a well-formed but made-up name can yield a culture, so a typo
            // would end as Unknown instead of reaching the catch and the user's culture.
            return LanguageOf(CultureInfo.GetCultureInfo(setting.Trim(), predefinedOnly: true));
        }
        catch (CultureNotFoundException)
        {
            Log.Warning($"Setting lang = \"{setting}\" is not a language; using the system's.");
            return LanguageOf(userCulture);
        }
    }

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // A machine without a locale reports the invariant culture, whose texts are English.
        if (culture.Name.Length == 0) return SystemLanguage.English;
        // The two-letter code carries no region, so pt-BR and pt-PT both give Portuguese; nl-NL
        // has no arm and gives Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "zh" => ChineseScript(culture),
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Simplified or traditional by the culture's script, then by its region; plain "zh" is generic.</summary>
    static SystemLanguage ChineseScript(CultureInfo culture)
    {
        var name = culture.Name;
        // Script goes before region because a name can hold both: zh-Hans-HK is simplified, though
        // HK alone means traditional.
        if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
        if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
        // Takes the text after the last hyphen, TW for zh-TW. With no hyphen LastIndexOf gives -1,
        // the slice starts at 0, and plain zh becomes ZH, which matches no region.
        var region = name[(name.LastIndexOf('-') + 1)..].ToUpperInvariant();
        return region switch
        {
            "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
            "CN" or "SG" => SystemLanguage.ChineseSimplified,
            _ => SystemLanguage.Chinese,
        };
    }

    /// <summary>
    /// Null leaves the answer to the system, so an unrecognised word acts like "auto".
    /// </summary>
    static NetworkReachability? NetworkFrom(string setting) => setting.Trim().ToUpperInvariant() switch
    {
        "" or "AUTO" => null,
        "OFFLINE" or "NONE" => NetworkReachability.NotReachable,
        "ONLINE" or "LAN" => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => null,
    };

    /// <summary>
    /// Tries the informational version, then the assembly's numeric one, then 1.0.0, which also
    /// covers a null entry assembly.
    /// </summary>
    static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Drop the source revision the SDK appends after '+'.
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            // For 1.4.0+abc the plus sign is at index 5, so the slice keeps 1.4.0.
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
