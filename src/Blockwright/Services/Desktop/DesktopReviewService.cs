namespace Blockwright;

/// <summary>The rating dialog on screen.</summary>
public sealed class ReviewDialogRequest
{
    readonly Action _end;

    internal ReviewDialogRequest(Action end) => _end = end;

    public bool isClosed { get; private set; }
    public int stars { get; private set; }

    /// <summary>A star pressed: one to five.</summary>
    public void Rate(int value)
    {
        if (isClosed) return;
        stars = Math.Clamp(value, 1, 5);
        Log.Info($"Review: rated {stars} of 5.");
        Close();
    }

    /// <summary>The "Not now" button.</summary>
    public void Dismiss()
    {
        if (isClosed) return;
        Log.Info("Review: dismissed.");
        Close();
    }

    void Close()
    {
        isClosed = true;
        _end();
    }
}

/// <summary>
/// The desktop's store review side, one per run: it decides to show its rating dialog at most once
/// per run, as a store limits how often it asks.
/// </summary>
public sealed class DesktopReviewStore(ReviewSettings settings)
{
    public bool shownThisRun { get; private set; }
    public ReviewDialogRequest? dialog { get; private set; }

    /// <summary>A review service handle on this store.</summary>
    public IReviewManager CreateManager() => new Manager(this);

    void Launch(StoreOperation<ReviewErrorCode> operation)
    {
        if (!settings.ShowDialog || shownThisRun)
        {
            operation.Complete(ReviewErrorCode.NoError);
            return;
        }
        shownThisRun = true;
        Log.Info("Review: the rating dialog is shown.");
        dialog = new ReviewDialogRequest(() =>
        {
            dialog = null;
            operation.Complete(ReviewErrorCode.NoError);
        });
    }

    sealed class Manager(DesktopReviewStore store) : IReviewManager
    {
        public StoreOperation<PlayReviewInfo, ReviewErrorCode> RequestReviewFlow()
        {
            var operation = new StoreOperation<PlayReviewInfo, ReviewErrorCode>();
            operation.Succeed(new PlayReviewInfo(Guid.NewGuid().ToString("N")));
            return operation;
        }

        public StoreOperation<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo reviewInfo)
        {
            var operation = new StoreOperation<ReviewErrorCode>();
            store.Launch(operation);
            return operation;
        }
    }
}
