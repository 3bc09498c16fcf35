/*
 * Tests the update check from the manifest request to the dialog and the start of an immediate
 * update. The first tests run a real DesktopAppUpdateService against a loopback server, with
 * real-time waiting because the answer comes over a socket. The last one puts a
 * ScriptedUpdateManager behind AppUpdateMan, so the test decides when and how the information
 * request ends. Both kinds need the headless host and its loaded scene, since frames drive the
 * components and deliver the results.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

public sealed class UpdateTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<Uri> _opened = new();

    public UpdateTests()
    {
        SceneManager.Register("Start", () => { });
        SceneManager.LoadScene("Start");
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    const string ManifestPath = "/manifest.json";

    /// <summary>A manifest server on 127.0.0.1 that answers every request with one fixed response.</summary>
    static LoopbackServer ManifestServer(int status, string body)
    {
        var server = new LoopbackServer();
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // The fallback answers whatever path is asked for, so the tests do not depend on the
        // route; broken JSON and error statuses go out just as given.
        server.fallback = (s, t) => LoopbackServer.Respond(s, status, bytes, "application/json", t);
        return server;
    }

    /// <summary>
    /// The running version is fixed at 1.2.0, which the manifest cases are measured against. Opened
    /// pages are recorded in _opened, and returning true reports success, so no browser starts.
    /// </summary>
    DesktopAppUpdateService Service(string manifestUrl)
        => new(new UpdateSettings { ManifestUrl = manifestUrl }, new Version(1, 2, 0), url =>
        {
            _opened.Add(url);
            return true;
        });

    /// <summary>
    /// Asks once and runs frames until the operation is done, whether it succeeded or failed;
    /// callers must look at isSuccessful before they read the result.
    /// </summary>
    StoreOperation<AppUpdateInfo, AppUpdateErrorCode> Check(DesktopAppUpdateService service)
    {
        var request = service.GetAppUpdateInfo();
        Assert.True(_host.RunUntilInRealTime(() => request.isDone), "the check never ended");
        return request;
    }

    /// <summary>
    /// A null expectation means that the request itself must fail, which differs from succeeding
    /// with no update. Against 1.2.0, 1.3.0 is newer, while 1.2.0 and 1.1.9 are not; 1.1.9 succeeds
    /// even without a download page. Version 2.0 is newer too, yet fails because its page is a file
    /// address.
    /// </summary>
    public static TheoryData<int, string, UpdateAvailability?> Manifests => new()
    {
        { 200, """{"version":"1.3.0","downloadPage":"https://example.org/blockwright"}""", UpdateAvailability.UpdateAvailable },
        { 200, """{"version":"1.2.0","downloadPage":"https://example.org/blockwright"}""", UpdateAvailability.UpdateNotAvailable },
        { 200, """{"version":"1.1.9"}""", UpdateAvailability.UpdateNotAvailable },
        { 404, "not here", null },
        { 200, "{\"version\":", null },
        { 200, """{"version":"soon","downloadPage":"https://example.org"}""", null },
        { 200, """{"version":"2.0","downloadPage":"file:///etc/passwd"}""", null },
    };

    [Theory]
    [MemberData(nameof(Manifests))]
    public void A_manifest_reports_an_update_only_for_a_newer_version_with_a_web_download_page(int status, string body, UpdateAvailability? expected)
    {
        using var server = ManifestServer(status, body);
        var request = Check(Service(server.Url(ManifestPath)));

        Assert.Equal(expected is not null, request.isSuccessful);
        if (expected is not null) Assert.Equal(expected, request.GetResult().UpdateAvailability);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/manifest.json")]
    public void Without_a_web_manifest_url_there_is_never_an_update(string url)
    {
        var request = Service(url).GetAppUpdateInfo();
        // No frame has run since the call, so the operation must already be complete when it is
        // returned. The next assertion allows either a failure or a success that reports something
        // other than an available update.
        Assert.True(request.isDone);
        Assert.False(request.isSuccessful && request.GetResult().UpdateAvailability == UpdateAvailability.UpdateAvailable);
    }

    [Fact]
    public void A_server_that_is_not_there_fails_the_check_with_a_warning()
    {
        using var log = Log.Capture();
        string url;
        // The server is disposed as soon as its address has been taken, which leaves a well-formed
        // loopback address with this test's listener gone.
        using (var gone = ManifestServer(200, "{}")) url = gone.Url(ManifestPath);
        var request = Check(Service(url));
        Assert.False(request.isSuccessful);
        Assert.True(log.Contains("Update check failed"));
    }

    [Fact]
    public void The_immediate_update_is_a_dialog_whose_button_opens_the_download_page()
    {
        using var server = ManifestServer(200, """{"version":"1.3.0","downloadPage":"https://example.org/get"}""");
        var service = Service(server.Url(ManifestPath));
        // The factory is set before the next frame runs, so the component asks this service and
        // the test can watch its dialog.
        new GameObject("Updater").AddComponent<AppUpdateMan>().createManager = () => service;
        Assert.True(_host.RunUntilInRealTime(() => service.dialog is not null));
        Assert.Equal("1.3.0", service.dialog!.version);
        // Showing the dialog must not open the page by itself; that happens in Download, which
        // also clears the dialog.
        Assert.Empty(_opened);

        service.dialog.Download();
        Assert.Equal([new Uri("https://example.org/get")], _opened);
        Assert.Null(service.dialog);
    }

    [Theory]
    [InlineData(UpdateAvailability.UpdateAvailable, true, true)]
    [InlineData(UpdateAvailability.UpdateNotAvailable, true, false)]
    [InlineData(UpdateAvailability.DeveloperTriggeredUpdateInProgress, true, false)]
    [InlineData(UpdateAvailability.Unknown, true, false)]
    [InlineData(UpdateAvailability.UpdateAvailable, false, false)]
    public void Only_an_available_update_starts_the_immediate_flow_without_asset_pack_deletion(UpdateAvailability availability, bool requestSucceeds, bool started)
    {
        var manager = new ScriptedUpdateManager(availability, requestSucceeds);
        var updater = new GameObject("Updater").AddComponent<AppUpdateMan>();
        updater.createManager = () => manager;
        _host.RunFrames(1);
        Assert.Same(manager, updater.appUpdateManager);

        // The request stays pending until here, so the check that the component holds this manager
        // comes before an answer could start the flow. The two frames after it give the component
        // time to react.
        manager.FinishInfo();
        _host.RunFrames(2);

        Assert.Equal(started ? 1 : 0, manager.started.Count);
        if (started) Assert.Equal(new AppUpdateOptions(AppUpdateType.Immediate, allowAssetPackDeletion: false), manager.started[0]);

        // A second check must send a new request, whatever the first one found. The total of 2
        // also shows that start-up made exactly one.
        updater.UpdateApp();
        Assert.Equal(2, manager.infoRequests);
    }

    /// <summary>
    /// Stands in for the store's update manager: it counts requests, records the options of started
    /// updates and leaves each operation open until the test ends it.
    /// </summary>
    sealed class ScriptedUpdateManager(UpdateAvailability availability, bool succeeds) : IAppUpdateManager
    {
        StoreOperation<AppUpdateInfo, AppUpdateErrorCode>? _info;
        public int infoRequests;
        public readonly List<AppUpdateOptions> started = new();

        public StoreOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo()
        {
            infoRequests++;
            // Each request gets a fresh operation and _info keeps the latest, so FinishInfo needs
            // an earlier request and completes the most recent one.
            return _info = new StoreOperation<AppUpdateInfo, AppUpdateErrorCode>();
        }

        public void FinishInfo()
        {
            if (succeeds) _info!.Succeed(new AppUpdateInfo(availability, "9.9", new Uri("https://example.org")));
            else _info!.Complete(AppUpdateErrorCode.ErrorApiNotAvailable);
        }

        public StoreOperation<AppUpdateErrorCode> StartUpdate(AppUpdateInfo appUpdateInfo, AppUpdateOptions appUpdateOptions)
        {
            started.Add(appUpdateOptions);
            // This operation is never completed: the test looks at how the update was started, not
            // at how it ends.
            return new StoreOperation<AppUpdateErrorCode>();
        }
    }
}
