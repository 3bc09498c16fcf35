using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Services;

/// <summary>The services' settings follow the run's settings; a second run in one process must not keep the first one's ads.</summary>
[Collection("Engine")]
public sealed class ServiceSettingsTests : IDisposable
{
    readonly AppSettings _settings = Settings.Current;

    public void Dispose()
    {
        Settings.Current = _settings;
        ServiceSettings.current = null!;
    }

    static AppSettings AdSeconds(string seconds) => AppSettings.FromDictionary([new("Ads:DemoAdSeconds", seconds)]);

    [Fact]
    public void A_new_settings_object_is_read_again_and_a_value_set_for_a_run_holds_until_the_next()
    {
        Settings.Current = AdSeconds("7");
        var first = ServiceSettings.current;
        Assert.Equal(7, first.Ads.DemoAdSeconds);
        Assert.Same(first, ServiceSettings.current);

        Settings.Current = AdSeconds("2");
        Assert.Equal(2, ServiceSettings.current.Ads.DemoAdSeconds);

        var own = new ServiceSettings { Ads = new AdsSettings { DemoAdSeconds = 9 } };
        ServiceSettings.current = own;
        Assert.Same(own, ServiceSettings.current);
        // The next run's settings replace it.
        Settings.Current = AdSeconds("4");
        Assert.Equal(4, ServiceSettings.current.Ads.DemoAdSeconds);
    }
}
