using Blockwright.Runtime.Platform;
using Microsoft.Extensions.Configuration;

namespace Blockwright;

/// <summary>Section "MoreGames": where the catalogue lives and which store this build promotes through.</summary>
public sealed record MoreGamesSettings
{
    public const string Section = "MoreGames";
    public const string DefaultSeverUrl = "https://games.blockwright.app/app/";

    /// <summary>The catalogue server's base address; catalogue paths are appended to it as they are.</summary>
    public string SeverUrl { get; init; } = DefaultSeverUrl;

    /// <summary>The store this build is made for.</summary>
    public MoreGamesSever.Platforms Platform { get; init; } = MoreGamesSever.Platforms.iOS;

    public const int DefaultTrailerMaxMegabytes = 64;
    public const int DefaultTrailerCacheMegabytes = 256;
    public const int DefaultMaxItems = 100;

    /// <summary>A trailer larger than this (on the wire or unpacked) is refused ("TrailerMaxMegabytes").</summary>
    public long TrailerMaxBytes { get; init; } = DefaultTrailerMaxMegabytes * Megabyte;

    /// <summary>The trailer cache's total; beyond it the trailers used longest ago are removed ("TrailerCacheMegabytes").</summary>
    public long TrailerCacheBytes { get; init; } = DefaultTrailerCacheMegabytes * Megabyte;

    /// <summary>Games taken from a catalogue at most, in catalogue order ("MaxItems").</summary>
    public int MaxItems { get; init; } = DefaultMaxItems;

    const long Megabyte = 1024 * 1024;

    static readonly SettingsSection<MoreGamesSettings> Run = new(From);

    /// <summary>The section of the run's settings.</summary>
    public static MoreGamesSettings current => Run.value;

    public static MoreGamesSettings From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection(Section);
        var url = section["SeverUrl"];
        return new MoreGamesSettings
        {
            SeverUrl = string.IsNullOrWhiteSpace(url) ? DefaultSeverUrl : WithTrailingSlash(url.Trim()),
            Platform = PlatformFrom(section["Platform"]),
            TrailerMaxBytes = Megabyte * SettingRange.Integer($"{Section}:TrailerMaxMegabytes", section["TrailerMaxMegabytes"], DefaultTrailerMaxMegabytes, 1, 1024),
            TrailerCacheBytes = Megabyte * SettingRange.Integer($"{Section}:TrailerCacheMegabytes", section["TrailerCacheMegabytes"], DefaultTrailerCacheMegabytes, 1, 16 * 1024),
            MaxItems = SettingRange.Integer($"{Section}:MaxItems", section["MaxItems"], DefaultMaxItems, 1, 1000),
        };
    }

    static string WithTrailingSlash(string url) => url.EndsWith('/') ? url : url + "/";

    static MoreGamesSever.Platforms PlatformFrom(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return MoreGamesSever.Platforms.iOS;
        if (Enum.TryParse<MoreGamesSever.Platforms>(text.Trim(), ignoreCase: true, out var platform) && Enum.IsDefined(platform))
            return platform;
        Log.Warning($"Setting {Section}:Platform = \"{text}\" is not iOS, googlePlay, transsion, amazon or huawei; using iOS.");
        return MoreGamesSever.Platforms.iOS;
    }
}
