/*
 * Tests the AdLoading marker inside a running scene, where an App object holds the scripted ad
 * services that AdsManager.instance then hands out.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

public sealed class AdLoadingTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ScriptedAds _s = new ScriptedAds();

    public AdLoadingTests()
    {
        SceneManager.Register("Start", () => new GameObject("App").AddComponent<App>().services = _s.Root());
        SceneManager.LoadScene("Start");
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static instance outlives the host, so it is cleared here to keep this test's
        // services out of the next one.
        App.instance = null;
    }

    static GameObject Marker()
    {
        var go = new GameObject("Loading");
        go.AddComponent<AdLoading>();
        return go;
    }

    [Fact]
    public void The_instance_is_the_facade_of_the_services_the_app_holds()
    {
        Assert.Same(_s.ads, AdsManager.instance);
    }

    [Fact]
    public void The_marker_shows_while_no_rewarded_ad_is_ready_and_hides_when_one_loads()
    {
        // The services are started before the marker is made, while the rewarded ad is still
        // loading.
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
