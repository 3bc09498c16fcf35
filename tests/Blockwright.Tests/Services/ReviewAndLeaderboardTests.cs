/*
 * Exercises the desktop rating prompt and the local leaderboard on a headless host. The
 * constructor loads an empty scene before each test, and the tests that need time to pass run the
 * frames themselves. Review tests swap in a store through createManager before calling OpenReview,
 * while leaderboard tests keep their score file in a temp folder that is disposed together with
 * the host.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

public sealed class ReviewAndLeaderboardTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly TempFolder _folder = new();

    public ReviewAndLeaderboardTests()
    {
        SceneManager.Register("Start", () => { });
        SceneManager.LoadScene("Start");
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_desktop_store_shows_its_rating_dialog_at_most_once_per_run()
    {
        var store = new DesktopReviewStore(new ReviewSettings());
        var review = new GameObject("Review").AddComponent<GoogleInAppReview>();
        review.createManager = store.CreateManager;

        review.OpenReview();
        Assert.NotNull(store.dialog);
        store.dialog!.Rate(4);
        Assert.Null(store.dialog);

        // Both repeat requests must end without a new dialog: shownThisRun stays true after the
        // first showing, even though the player has already rated and the dialog is gone.
        review.OpenReview();
        review.OpenReview();
        _host.RunFrames(1);
        Assert.Null(store.dialog);
        Assert.True(store.shownThisRun);
        Assert.Equal(0, Engine.CoroutineCount); // every sequence ran to its end
    }

    [Fact]
    public void A_failed_review_request_launches_nothing()
    {
        var manager = new FailingReviewManager();
        var review = new GameObject("Review").AddComponent<GoogleInAppReview>();
        review.createManager = () => manager;
        review.OpenReview();
        _host.RunFrames(2);
        Assert.Equal(1, manager.requests);
        Assert.Equal(0, manager.launches);
    }

    /// <summary>
    /// Counts the calls so the test can tell a failed request from a launch that should never have
    /// followed it.
    /// </summary>
    sealed class FailingReviewManager : IReviewManager
    {
        public int requests, launches;

        public StoreOperation<PlayReviewInfo, ReviewErrorCode> RequestReviewFlow()
        {
            requests++;
            var operation = new StoreOperation<PlayReviewInfo, ReviewErrorCode>();
            // The operation is completed with an error before it is returned, so the caller
            // receives one that has already failed.
            operation.Complete(ReviewErrorCode.PlayStoreNotFound);
            return operation;
        }

        public StoreOperation<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo reviewInfo)
        {
            launches++;
            return new StoreOperation<ReviewErrorCode>();
        }
    }

    [Fact]
    public void Scores_go_to_the_local_leaderboard_only_when_signed_in_and_the_screen_lists_the_best_ten()
    {
        var service = new LocalGameService(_folder.path, "ada");
        var results = new List<bool>();
        // Reported before Authenticate, so this score is refused: its callback gets false, and 999
        // must not turn up in the list read below.
        service.ReportScore(999, "", results.Add);
        service.Authenticate(null);
        // Twelve scores from 100 to 1200 are accepted. The best ten run from 1200 down to 300, so
        // 200 and 100 drop out.
        for (var score = 1; score <= 12; score++) service.ReportScore(score * 100, "", results.Add);
        _host.RunFrames(1);
        Assert.Equal([false, .. Enumerable.Repeat(true, 12)], results);

        // A new run reads the same file.
        var next = new LocalGameService(_folder.path, "ada");
        next.ShowLeaderboard();
        var screen = next.screen!;
        Assert.Equal(10, screen.best.Count);
        Assert.Equal(1200, screen.best[0].score);
        Assert.Equal(300, screen.best[^1].score);
        Assert.All(screen.best, e => Assert.Equal("ada", e.player));
    }

    [Fact]
    public void A_corrupt_leaderboard_is_set_aside_and_scoring_goes_on()
    {
        // The array is never closed, so it cannot be parsed as JSON.
        File.WriteAllText(_folder.File(LocalGameService.FileName), "[1,2");
        var service = new LocalGameService(_folder.path, "ada");
        service.Authenticate(null);
        service.ReportScore(5, "", null);
        Assert.Equal(5, Assert.Single(service.Best("")).score);
        Assert.True(File.Exists(_folder.File(LocalGameService.FileName + ".bad")));
    }
}
