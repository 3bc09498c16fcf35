/*
 * Drives the desktop overlays from end to end: consent form, ads, banner, update prompt, rating
 * dialog and leaderboard. The constructor loads a scene whose App holds the fixture's services and
 * connects a scripted pointer to the host. A test creates the overlays, triggers a service, runs
 * frames until its panel shows, and then clicks real buttons by screen position. App.instance and
 * the audio volume are global, so they are put back after each test.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Services;

/// <summary>The desktop services as a player meets them: drawn over the game and answered with the pointer.</summary>
public sealed class ServiceOverlayTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ScriptedInput _pointer = new();
    readonly DesktopServicesFolder _services = new();

    public ServiceOverlayTests()
    {
        // The scene has to be registered before it is loaded; loading it builds the App through
        // which the tests reach the services.
        SceneManager.Register("Start", () => new GameObject("App").AddComponent<App>().services = _services.root);
        SceneManager.LoadScene("Start");
        _host.InputSource = _pointer;
    }

    public void Dispose()
    {
        _services.Dispose();
        // The volume is static, and one test sets it to 0, so it would otherwise leak into later
        // tests.
        AudioListener.volume = 1f;
        _host.Dispose();
        App.instance = null;
    }

    /// <summary>
    /// Aims at the centre of the target's screen rectangle: x 100 with width 40 gives 120. It then
    /// waits for the pointer to finish its script and runs one more frame, so that the panel has
    /// reacted before the caller asserts.
    /// </summary>
    void Click(Component target)
    {
        var r = ((RectTransform)target.transform).screenRect;
        _pointer.Click(r.x + r.width / 2, r.y + r.height / 2);
        Assert.True(_host.RunUntil(() => _pointer.IsIdle, 30));
        _host.RunFrames(1);
    }

    /// <summary>
    /// Throws unless exactly one button has that name, so a missing or duplicated button fails the
    /// test at once.
    /// </summary>
    static Button ButtonNamed(Component panel, string name)
        => panel.GetComponentsInChildren<Button>().Single(b => b.name == name);

    [Fact]
    public void A_panel_is_built_when_first_wanted_in_the_language_of_that_moment_and_in_its_own_place()
    {
        var overlays = ServiceOverlays.Create(_services.desktop);
        _host.RunFrames(2);
        // Passing true includes inactive objects, so this shows that no panel has been built yet,
        // not merely that none is visible.
        Assert.Empty(overlays.GetComponentsInChildren<Button>(true));

        // The language changes after the overlays were created but before the dialog is wanted, so
        // the Chinese text below proves that the panel is built on demand.
        App.instance!.Language = App.Languages.CN;
        var review = new GameObject("Review").AddComponent<GoogleInAppReview>();
        review.createManager = _services.desktop.CreateReview;
        review.OpenReview();
        _host.RunFrames(1);

        var built = overlays.GetComponentsInChildren<ReviewDialogPanel>(true);
        Assert.True(Assert.Single(built).isShowing);
        Assert.Contains(built[0].GetComponentsInChildren<Text>(), t => t.text == "喜欢方块建筑师吗？");
        // Later places draw on top: a dialog built late still sits under the consent form and over the banner.
        Assert.Equal("ReviewPlace", built[0].transform.parent!.name);
        Assert.True(DrawOrder(overlays.banner) < DrawOrder(built[0]));
        Assert.True(DrawOrder(built[0]) < DrawOrder(overlays.consent));
    }

    /// <summary>
    /// Returns the sibling index, under the canvas, of the place that holds the panel. Later
    /// siblings draw over earlier ones, so a larger number means nearer the front.
    /// </summary>
    static int DrawOrder(Component panel)
    {
        var place = panel.transform.parent!;
        var canvas = place.parent!;
        for (var i = 0; i < canvas.childCount; i++)
            if (canvas.GetChild(i) == place) return i;
        throw new InvalidOperationException(panel.name + " has no place on the canvas");
    }

    [Fact]
    public void A_first_run_player_consents_on_the_form_then_watches_a_rewarded_ad_to_the_end_and_closes_it()
    {
        // The player has muted the game beforehand; the ad must leave that choice alone when it
        // closes.
        Preferences.SetInt(StoredMasterMute.Key, 1);
        AudioListener.volume = 0f;
        var ads = AdsManager.instance;
        var overlays = ServiceOverlays.Create(_services.desktop);
        ads.Init(true);
        Assert.True(_host.RunUntil(() => overlays.consent.isShowing, 10));

        Click(ButtonNamed(overlays.consent, "Consent"));
        Assert.False(overlays.consent.isShowing);
        Assert.True(_services.desktop.consent.storedChoice);
        // Loading can begin only after consent, so the test waits for an ad to become ready
        // instead of assuming that one is.
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));

        var rewards = 0;
        ads.ShowRewardAd(() => rewards++);
        Assert.True(_host.RunUntil(() => overlays.ad.isShowing, 5));
        var countdown = overlays.ad.GetComponentsInChildren<Text>().Single(t => t.name == "Countdown");
        Assert.Equal("Reward in 5 s", countdown.text);

        // Just past the five-second countdown, so the reward is certainly earned while the ad is
        // still open.
        _host.RunSeconds(5.1f);
        Assert.Equal("Reward earned!", countdown.text);
        // Earned but not yet paid: the callback waits until the player closes the ad.
        Assert.Equal(0, rewards);

        Click(ButtonNamed(overlays.ad, "Close"));
        _host.RunFrames(2);
        Assert.False(overlays.ad.isShowing);
        Assert.Equal(1, rewards);
        Assert.Equal(0f, AudioListener.volume); // still muted, as the player left it
    }

    [Fact]
    public void The_banner_strip_sits_along_the_bottom_of_the_window_while_shown()
    {
        // Consent given in an earlier run: no form, the ads start at once.
        File.WriteAllText(Path.Combine(_services.path, DesktopConsentSdk.FileName), """{"consent":true,"answeredUtc":"2026-01-01T00:00:00Z"}""");
        // These services are created after the consent file is written and on the same folder, so
        // they start with the stored answer.
        var desktop = new DesktopServices(new ServiceSettings { Ads = ScriptedAds.Account }, _services.path);
        var ads = ServiceRoot.OnDesktop(desktop).ads;
        var overlays = ServiceOverlays.Create(desktop);
        ads.Init(true);
        _host.RunSeconds(1f);
        // Initialization alone shows no banner; the strip waits for ShowBanner.
        Assert.False(overlays.banner.isShowing);

        ads.ShowBanner();
        _host.RunFrames(1);
        var strip = ((RectTransform)overlays.banner.transform).screenRect;
        Assert.True(overlays.banner.isShowing);
        // Zero is the bottom edge of the window here. The last argument compares to one decimal
        // place.
        Assert.Equal(0f, strip.y, 1);
        Assert.Equal(Screen.width, strip.width, 1);
        Assert.Equal(desktop.adNetwork.visibleBanner!.size.height, strip.height, 1);

        ads.HideBanner();
        _host.RunFrames(1);
        Assert.False(overlays.banner.isShowing);
    }

    [Fact]
    public void The_update_rating_and_leaderboard_dialogs_answer_their_buttons()
    {
        var overlays = ServiceOverlays.Create(_services.desktop);
        var opened = new RecordingUrlOpener();
        // The opener is static. Swapping it keeps the test from launching a real browser, and the
        // finally block restores it even if an assertion fails.
        Application.urlOpener = opened;
        try
        {
            var update = (DesktopAppUpdateService)_services.desktop.CreateAppUpdate();
            var start = update.StartUpdate(new AppUpdateInfo(UpdateAvailability.UpdateAvailable, "2.0.0", new Uri("https://example.org/get")),
                AppUpdateOptions.ImmediateAppUpdateOptions());
            _host.RunFrames(1);
            Assert.True(overlays.update.isShowing);
            Click(ButtonNamed(overlays.update, "Update"));
            // The update operation succeeds only once the button is pressed, and the same press
            // opens the download address.
            Assert.True(start.isSuccessful);
            Assert.Equal([new Uri("https://example.org/get")], opened.opened);
            Assert.False(overlays.update.isShowing);
        }
        finally
        {
            Application.urlOpener = new SystemUrlOpener();
        }

        var review = new GameObject("Review").AddComponent<GoogleInAppReview>();
        review.createManager = _services.desktop.CreateReview;
        review.OpenReview();
        _host.RunFrames(1);
        Assert.True(overlays.review.isShowing);
        // Capture starts just before the click and covers only that step, so the line found must
        // come from this rating.
        using (var log = Log.Capture())
        {
            Click(ButtonNamed(overlays.review, "Star4"));
            Assert.Contains("Review: rated 4 of 5.", log.Lines);
        }
        Assert.False(overlays.review.isShowing);

        var games = _services.desktop.gameService;
        // Signing in comes first, because a score reported while signed out is not recorded.
        games.Authenticate(null);
        games.ReportScore(777, "", null);
        games.ShowLeaderboard();
        _host.RunFrames(1);
        Assert.True(overlays.leaderboard.isShowing);
        var first = overlays.leaderboard.GetComponentsInChildren<Text>().Single(t => t.name == "Row1");
        // Only the end of the row is checked, where the score stands, so the test does not depend
        // on how the rest is laid out.
        Assert.EndsWith("777", first.text, StringComparison.Ordinal);
        Click(ButtonNamed(overlays.leaderboard, "Close"));
        Assert.False(overlays.leaderboard.isShowing);
    }
}
