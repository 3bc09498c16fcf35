namespace Blockwright;

/// <summary>0 is no error.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    PlayStoreNotFound = 3,
}

/// <summary>The store's token for one review flow.</summary>
public sealed record PlayReviewInfo(string token);

/// <summary>What the review facade needs of the store's in-app review service; requests complete on the main thread.</summary>
public interface IReviewManager
{
    StoreOperation<PlayReviewInfo, ReviewErrorCode> RequestReviewFlow();

    /// <summary>Ends when the store is done with the flow, whether or not it showed a dialog.</summary>
    StoreOperation<ReviewErrorCode> LaunchReviewFlow(PlayReviewInfo reviewInfo);
}
