using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// The game's settings: appsettings.json beside the executable, then environment variables
/// starting with the app's prefix (<see cref="AppIdentity.EnvironmentPrefix"/>), then the command line (--key value or --key=value); a later source
/// wins. Keys are case-insensitive and nest with ':' (in environment variables with "__").
/// </summary>
public sealed class AppSettings
{
    public const string JsonFileName = "appsettings.json";

    // "--data-dir" reads better on a command line; the environment spells the same key DATA_DIR.
    static readonly Dictionary<string, string> SwitchMappings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--data-dir"] = SettingKeys.DataDir,
    };

    readonly IConfiguration _configuration;

    public AppSettings(IConfiguration configuration) => _configuration = configuration;

    /// <summary>The configuration underneath, for callers that bind whole sections.</summary>
    public IConfiguration configuration => _configuration;

    /// <summary>
    /// Reads the three sources. <paramref name="jsonFolder"/> defaults to the executable's folder;
    /// <paramref name="environment"/> replaces the process environment (tests), keys with the prefix.
    /// </summary>
    public static AppSettings Build(IReadOnlyList<string> args, string? jsonFolder = null, IDictionary<string, string?>? environment = null)
    {
        var builder = new ConfigurationBuilder();
        var jsonPath = Path.Combine(jsonFolder ?? AppContext.BaseDirectory, JsonFileName);
        AddJson(builder, jsonPath);
        if (environment is null) builder.AddEnvironmentVariables(AppIdentity.Current.EnvironmentPrefix);
        else builder.AddInMemoryCollection(StripPrefix(environment));
        AddCommandLine(builder, args);
        return new AppSettings(builder.Build());
    }

    /// <summary>Settings made from key-value pairs alone.</summary>
    public static AppSettings FromDictionary(IEnumerable<KeyValuePair<string, string?>> values)
        => new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    public static AppSettings Empty { get; } = FromDictionary([]);

    static void AddJson(ConfigurationBuilder builder, string jsonPath)
    {
        if (!File.Exists(jsonPath)) return;
        try
        {
            // Parse now, so a broken file is reported and skipped instead of failing the whole build.
            var probe = new ConfigurationBuilder().AddJsonFile(jsonPath, optional: true, reloadOnChange: false).Build();
            builder.AddConfiguration(probe);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or System.Text.Json.JsonException)
        {
            Log.Warning($"Settings file {jsonPath} could not be read ({e.Message}); ignoring it.");
        }
    }

    static void AddCommandLine(ConfigurationBuilder builder, IReadOnlyList<string> args)
    {
        try
        {
            builder.AddConfiguration(new ConfigurationBuilder().AddCommandLine([.. args], SwitchMappings).Build());
        }
        catch (FormatException e)
        {
            // Only unknown short switches (-x=1) are refused; keep the rest of the line.
            Log.Warning($"Command line: {e.Message} Ignoring its single-dash switches.");
            string[] kept = [.. args.Where(a => !a.StartsWith('-') || a.StartsWith("--", StringComparison.Ordinal))];
            builder.AddConfiguration(new ConfigurationBuilder().AddCommandLine(kept, SwitchMappings).Build());
        }
    }

    static IEnumerable<KeyValuePair<string, string?>> StripPrefix(IDictionary<string, string?> environment)
    {
        var prefix = AppIdentity.Current.EnvironmentPrefix;
        foreach (var (key, value) in environment)
        {
            if (!key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            yield return new(key[prefix.Length..].Replace("__", ":", StringComparison.Ordinal), value);
        }
    }

    // ---- typed getters: a missing or malformed value gives the default ----

    public string? this[string key] => _configuration[key];

    public bool Has(string key) => !string.IsNullOrEmpty(_configuration[key]);

    public string GetString(string key, string defaultValue = "")
    {
        var value = _configuration[key];
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    public int GetInt(string key, int defaultValue = 0)
        => int.TryParse(_configuration[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : Malformed(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f)
        => float.TryParse(_configuration[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : Malformed(key, defaultValue);

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>]; see <see cref="SettingRange"/>.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
        => SettingRange.Integer(key, _configuration[key], defaultValue, min, max);

    /// <summary>A number within [<paramref name="min"/>, <paramref name="max"/>]; see <see cref="SettingRange"/>.</summary>
    public double GetNumber(string key, double defaultValue, double min, double max)
        => SettingRange.Number(key, _configuration[key], defaultValue, min, max);

    public bool GetBool(string key, bool defaultValue = false)
    {
        switch (_configuration[key]?.Trim().ToUpperInvariant())
        {
            case "TRUE" or "1" or "YES" or "ON": return true;
            case "FALSE" or "0" or "NO" or "OFF": return false;
            default: return Malformed(key, defaultValue);
        }
    }

    /// <summary>The values of a section's children in order (a JSON array, or key:0, key:1, ...).</summary>
    public IReadOnlyList<string> GetList(string key)
    {
        var children = _configuration.GetSection(key).GetChildren()
            .Where(c => c.Value is not null)
            .Select(c => (order: int.TryParse(c.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue, key: c.Key, value: c.Value!))
            .OrderBy(c => c.order).ThenBy(c => c.key, StringComparer.Ordinal);
        return [.. children.Select(c => c.value)];
    }

    T Malformed<T>(string key, T defaultValue)
    {
        var raw = _configuration[key];
        if (!string.IsNullOrEmpty(raw)) Log.Warning($"Setting {key} = \"{raw}\" is not a valid {typeof(T).Name}; using {defaultValue}.");
        return defaultValue;
    }
}

/// <summary>The settings of this run, set once at start-up by the program.</summary>
public static class Settings
{
    /// <summary>The current world's settings.</summary>
    public static AppSettings Current
    {
        get => GameWorld.Current.Part<RunSettings>().current;
        set => GameWorld.Current.Part<RunSettings>().current = value;
    }
}

/// <summary>Setting keys the runtime itself reads.</summary>
public static class SettingKeys
{
    public const string DataDir = "data_dir";
    public const string Platform = "platform";
    public const string Language = "lang";
    public const string Identifier = "app:identifier";
    public const string Version = "app:version";
    public const string Network = "network";
    public const string HttpTimeoutSeconds = "http:timeoutSeconds";
}
