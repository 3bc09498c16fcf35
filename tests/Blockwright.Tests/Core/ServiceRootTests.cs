using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Core;

/// <summary>The start scene on a root of the test's own: every accessor and every user of a service gets that root's part.</summary>
public sealed class ServiceRootTests : IDisposable
{
    readonly DesktopServicesFolder _services = new();
    readonly HeadlessHost _host = new();

    public ServiceRootTests()
    {
        GameScenes.Register();
        SceneManager.Register(StartScene.Name, () => StartScene.Build(_services.root));
        SceneManager.LoadScene(StartScene.Name);
    }

    public void Dispose()
    {
        _host.Dispose();
        App.instance = null;
        _services.Dispose();
    }

    [Fact]
    public void The_accessors_the_controller_the_update_check_the_review_and_the_overlays_all_use_the_one_root()
    {
        _host.RunFrames(3);
        var root = _services.root;
        Assert.Same(root, App.instance!.services);
        Assert.Same(root.ads, AdsManager.instance);
        Assert.Same(root.analytics, AnalyticsManager.sdk);
        Assert.Same(root.gameService, PlatformGameService.current);

        // The controller's start-up asked this root's consent layer, and this root's overlays draw its form.
        var overlays = GameObject.FindObjectsOfType<ServiceOverlays>().Single();
        Assert.NotNull(_services.desktop.consent.form);
        Assert.True(overlays.consent.isShowing);

        var updater = GameObject.FindObjectsOfType<AppUpdateMan>().Single();
        Assert.Same(_services.desktop.update, updater.appUpdateManager);

        App.instance.game!.ShowReview();
        _host.RunFrames(1);
        Assert.NotNull(_services.desktop.review.dialog);
        Assert.True(overlays.review.isShowing);
    }
}
