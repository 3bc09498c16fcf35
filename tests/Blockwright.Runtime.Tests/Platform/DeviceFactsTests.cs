/*
 * Checks how settings and the user's culture become the device facts the game sees: platform,
 * language, identifier, version and network state. PlatformFrom and LanguageFrom each turn one
 * text into an enum value and fall back when it is empty or not known. FromSettings builds the
 * whole set from an AppSettings and a data path. The last test covers the log, where a value that
 * is not known leaves a line and an empty one does not.
 */
using System.Globalization;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class DeviceFactsTests
{
    /// <summary>
    /// Case and surrounding blanks do not matter, and both short names and enum names are accepted.
    /// Empty and unknown texts alike end as Android.
    /// </summary>
    [Theory]
    [InlineData("", RuntimePlatform.Android)]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("ios", RuntimePlatform.IPhonePlayer)]
    [InlineData("iOS", RuntimePlatform.IPhonePlayer)]
    [InlineData(" Android ", RuntimePlatform.Android)]
    [InlineData("iphone", RuntimePlatform.IPhonePlayer)]
    [InlineData("IPhonePlayer", RuntimePlatform.IPhonePlayer)]
    [InlineData("windows", RuntimePlatform.WindowsPlayer)]
    [InlineData("WindowsPlayer", RuntimePlatform.WindowsPlayer)]
    [InlineData("linux", RuntimePlatform.LinuxPlayer)]
    [InlineData("LinuxPlayer", RuntimePlatform.LinuxPlayer)]
    [InlineData("macos", RuntimePlatform.OSXPlayer)]
    [InlineData("osx", RuntimePlatform.OSXPlayer)]
    [InlineData("OSXPlayer", RuntimePlatform.OSXPlayer)]
    [InlineData("nonsense", RuntimePlatform.Android)]
    public void The_platform_setting_picks_the_branch(string setting, RuntimePlatform expected)
        => Assert.Equal(expected, DeviceFacts.PlatformFrom(setting));

    [Fact]
    public void Desktop_means_the_os_the_game_runs_on()
    {
        // The expected value is worked out from the running system, so the test holds on each
        // desktop. Anything that is neither Windows nor macOS counts as Linux.
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, DeviceFacts.PlatformFrom("desktop"));
    }

    /// <summary>
    /// Chinese is split by script or region: Hans, CN and SG give Simplified, while Hant, TW, HK
    /// and MO give Traditional. A bare "zh" names neither and stays plain Chinese. For the other
    /// languages listed the region plays no part. A language outside the list is Unknown, but the
    /// invariant culture, whose name is empty, counts as English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void The_language_comes_from_the_user_culture(string culture, SystemLanguage expected)
        => Assert.Equal(expected, DeviceFacts.LanguageFrom("", CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// The culture is fixed to Japanese, so a result of Japanese shows that the setting was passed
    /// over. That happens in the last case, where an unknown tag falls back to the culture instead
    /// of giving Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("no-such-language-tag-at-all", SystemLanguage.Japanese)]
    public void The_lang_setting_overrides_the_culture(string setting, SystemLanguage expected)
        => Assert.Equal(expected, DeviceFacts.LanguageFrom(setting, CultureInfo.GetCultureInfo("ja-JP")));

    [Fact]
    public void Facts_come_from_the_settings_with_sensible_defaults()
    {
        var defaults = DeviceFacts.FromSettings(AppSettings.Empty, "/data");
        Assert.Equal(RuntimePlatform.Android, defaults.platform);
        Assert.Equal(AppIdentity.Current.Identifier, defaults.identifier);
        Assert.Equal("/data", defaults.dataPath);
        // Null means that nothing is forced and the network state is left to the system.
        Assert.Null(defaults.reachabilityOverride);
        // Only the presence of a version is checked, since its default value is not fixed by this
        // test.
        Assert.False(string.IsNullOrEmpty(defaults.version));

        // Each value differs from its default, so a key that was ignored would show up below.
        // "offline", for example, must turn the null override into NotReachable.
        var set = DeviceFacts.FromSettings(AppSettings.FromDictionary(new Dictionary<string, string?>
        {
            ["platform"] = "ios",
            ["lang"] = "zh",
            ["app:identifier"] = "com.example.tower",
            ["app:version"] = "2.3.4",
            ["network"] = "offline",
        }), "/data");
        Assert.Equal(RuntimePlatform.IPhonePlayer, set.platform);
        Assert.Equal(SystemLanguage.Chinese, set.language);
        Assert.Equal("com.example.tower", set.identifier);
        Assert.Equal("2.3.4", set.version);
        Assert.Equal(NetworkReachability.NotReachable, set.reachabilityOverride);
    }

    /// <summary>
    /// Words for "no network" give NotReachable and words for "network" give the local area value,
    /// in any case of letters. Empty, "auto" and unknown words give null, so a misspelt setting
    /// does not force an answer.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("auto", null)]
    [InlineData("offline", NetworkReachability.NotReachable)]
    [InlineData("None", NetworkReachability.NotReachable)]
    [InlineData("online", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("LAN", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("sometimes", null)]
    public void The_network_setting_forces_the_answer_or_leaves_it_to_the_system(string setting, NetworkReachability? expected)
        => Assert.Equal(expected, DeviceFacts.FromSettings(AppSettings.FromDictionary([new("network", setting)]), "/data").reachabilityOverride);

    [Fact]
    public void A_platform_or_language_not_known_is_logged_by_its_value_and_an_empty_one_is_not()
    {
        // Capturing has to start before the calls, because the assertions read only what this log
        // has collected.
        using var log = Log.Capture();
        // A fresh Guid makes both values unique to this run, so a matching log line can only come
        // from the calls below.
        var platform = $"toaster{Guid.NewGuid():N}";
        var language = $"qq-{Guid.NewGuid():N}";
        DeviceFacts.PlatformFrom(platform);
        DeviceFacts.LanguageFrom(language, CultureInfo.InvariantCulture);
        // These two calls are the counterexamples: an empty value and a known one must leave no
        // line of their own.
        DeviceFacts.PlatformFrom("");
        DeviceFacts.PlatformFrom("android");
        Assert.True(log.Contains($"platform = \"{platform}\""));
        Assert.DoesNotContain(log.Lines, l => l.Contains("platform = \"android\"", StringComparison.Ordinal));
        Assert.True(log.Contains($"lang = \"{language}\""));
        Assert.DoesNotContain(log.Lines, l => l.Contains("platform = \"\"", StringComparison.Ordinal));
    }
}
