using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Services;

/// <summary>The services are built from the run's settings; a second run in one process must not keep the first one's ads.</summary>
public sealed class ServiceSettingsTests
{
    static AppSettings Ads(string unit, string seconds)
        => AppSettings.FromDictionary([new("Ads:AppOpenUnitId", unit), new("Ads:DemoAdSeconds", seconds)]);

    [Fact]
    public void Each_root_takes_the_ad_account_and_the_demo_network_from_the_settings_it_was_built_on()
    {
        var first = ServiceRoot.FromSettings(Ads("first-unit", "7"));
        var second = ServiceRoot.FromSettings(Ads("second-unit", "2"));

        Assert.Equal("first-unit", first.ads.sadPlacementId);
        Assert.Equal("second-unit", second.ads.sadPlacementId);
        Assert.NotSame(first.desktop.adNetwork, second.desktop.adNetwork);
        Assert.Equal(7, ServiceSettings.From(Ads("first-unit", "7").configuration).Ads.DemoAdSeconds);
    }
}
