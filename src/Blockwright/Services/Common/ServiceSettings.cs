/*
 * Turns the app's configuration into init-only records, one for each of the sections Ads, Consent,
 * Update and Review, held together by ServiceSettings. From does the reading: strings are taken as
 * they are, numbers go through Number with an upper limit, and switches go through Flag. The
 * result is a snapshot, so a later change in the configuration shows only after From is called
 * again.
 */
using Blockwright.Runtime.Platform;
using Microsoft.Extensions.Configuration;

namespace Blockwright;

/// <summary>The ad account and the demo network's behaviour (section "Ads").</summary>
public sealed record AdsSettings
{
    public string AppId { get; init; } = "";
    public string AppOpenUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedUnitId { get; init; } = "";
    public string BannerUnitId { get; init; } = "";
    public double DemoLoadDelaySeconds { get; init; } = 0.5;
    /// <summary>
    /// A share from 0 to 1: at 1 the fill check passes every load, at 0 it passes none.
    /// </summary>
    public double DemoFillRate { get; init; } = 1.0;
    public bool DemoFailLoads { get; init; }
    public double DemoAdSeconds { get; init; } = 5;
}

/// <summary>Section "Consent".</summary>
public sealed record ConsentSettings
{
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
    public bool PrivacyOptionsRequired { get; init; } = true;
    public bool FailUpdate { get; init; }

    /// <summary>The id this desktop reports to the consent layer; empty: a hash of the machine's name.</summary>
    public string DeviceId { get; init; } = "";
}

/// <summary>Section "Update".</summary>
public sealed record UpdateSettings
{
    /// <summary>Empty: no update source, so never an update.</summary>
    public string ManifestUrl { get; init; } = "";

    /// <summary>Empty: the game's own assembly version.</summary>
    public string CurrentVersion { get; init; } = "";
}

/// <summary>Section "Review".</summary>
public sealed record ReviewSettings
{
    public bool ShowDialog { get; init; } = true;
}

/// <summary>The services' settings, read from the app's configuration (appsettings.json, environment, command line).</summary>
public sealed record ServiceSettings
{
    public AdsSettings Ads { get; init; } = new();
    public ConsentSettings Consent { get; init; } = new();
    public UpdateSettings Update { get; init; } = new();
    public ReviewSettings Review { get; init; } = new();

    /// <summary>
    /// Throws on a null configuration, but a missing section is no error: GetSection then returns
    /// an empty section whose keys read as null, so each value falls back to its default.
    /// </summary>
    public static ServiceSettings From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var ads = configuration.GetSection("Ads");
        var consent = configuration.GetSection("Consent");
        var update = configuration.GetSection("Update");
        var review = configuration.GetSection("Review");
        // Supplies the numeric defaults and the device id from the property initializers. The flag
        // defaults are written out again in the calls below, so changing one means changing both
        // places.
        var defaults = new ServiceSettings();
        // TestDeviceIds is read as a configuration array; entries with no value of their own or
        // with empty text are dropped, so a missing list gives an empty array.
        return new ServiceSettings
        {
            Ads = new AdsSettings
            {
                AppId = ads["AppId"] ?? "",
                AppOpenUnitId = ads["AppOpenUnitId"] ?? "",
                InterstitialUnitId = ads["InterstitialUnitId"] ?? "",
                RewardedUnitId = ads["RewardedUnitId"] ?? "",
                BannerUnitId = ads["BannerUnitId"] ?? "",
                DemoLoadDelaySeconds = Number(ads, "DemoLoadDelaySeconds", defaults.Ads.DemoLoadDelaySeconds, 60),
                DemoFillRate = Number(ads, "DemoFillRate", defaults.Ads.DemoFillRate, 1),
                DemoFailLoads = Flag(ads, "DemoFailLoads", false),
                DemoAdSeconds = Number(ads, "DemoAdSeconds", defaults.Ads.DemoAdSeconds, 600),
            },
            Consent = new ConsentSettings
            {
                TestDeviceIds = consent.GetSection("TestDeviceIds").GetChildren()
                    .Select(c => c.Value).OfType<string>().Where(v => v.Length > 0).ToArray(),
                PrivacyOptionsRequired = Flag(consent, "PrivacyOptionsRequired", true),
                FailUpdate = Flag(consent, "FailUpdate", false),
                DeviceId = consent["DeviceId"] ?? defaults.Consent.DeviceId,
            },
            Update = new UpdateSettings
            {
                ManifestUrl = update["ManifestUrl"] ?? "",
                CurrentVersion = update["CurrentVersion"] ?? "",
            },
            Review = new ReviewSettings { ShowDialog = Flag(review, "ShowDialog", true) },
        };
    }

    /// <summary>
    /// The lower limit is 0 for each number, and the key is passed with its section, such as
    /// "Ads:DemoFillRate".
    /// </summary>
    static double Number(IConfigurationSection section, string key, double fallback, double max)
        => SettingRange.Number($"{section.Path}:{key}", section[key], fallback, 0, max);

    /// <summary>
    /// TryParse ignores case and surrounding spaces, so " TRUE " is true. Text such as "1", "yes"
    /// or "" does not parse and takes the fallback with a warning, while an absent key takes it
    /// silently.
    /// </summary>
    static bool Flag(IConfigurationSection section, string key, bool fallback)
    {
        var text = section[key];
        if (text is null) return fallback;
        if (bool.TryParse(text, out var value)) return value;
        Blockwright.Runtime.Core.Log.Warning($"Setting {section.Path}:{key} = \"{text}\" is not true or false; using {fallback}.");
        return fallback;
    }
}
