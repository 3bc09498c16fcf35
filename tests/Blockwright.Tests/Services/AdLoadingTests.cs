using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

[Collection("Engine")]
public sealed class AdLoadingTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ScriptedAds _s = new ScriptedAds().AsInstance();

    public AdLoadingTests()
    {
        SceneManager.Register("Start", () => { });
        SceneManager.LoadScene("Start");
    }

    public void Dispose()
    {
        AdsManager.UseServices(DesktopServices.CreateAds);
        _host.Dispose();
    }

    static GameObject Marker()
    {
        var go = new GameObject("Loading");
        go.AddComponent<AdLoading>();
        return go;
    }

    [Fact]
    public void The_instance_is_made_once_on_the_chosen_services()
    {
        Assert.Same(AdsManager.instance, AdsManager.instance);
        Assert.Same(_s.ads, AdsManager.instance);
    }

    [Fact]
    public void The_marker_shows_while_no_rewarded_ad_is_ready_and_hides_when_one_loads()
    {
        _s.Started();
        var marker = Marker();
        Assert.True(marker.activeSelf);

        _s.sdk.FinishRewarded();
        Assert.False(marker.activeSelf);

        // Hidden, it no longer listens; shown again while an ad is ready, it hides at once.
        marker.SetActive(true);
        Assert.False(marker.activeSelf);
    }
}
