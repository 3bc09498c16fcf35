using System.Collections;

namespace Blockwright;

/// <summary>Asks the store for its rating dialog; the store decides whether to show it.</summary>
public sealed class GoogleInAppReview : Component
{
    /// <summary>Makes a review service handle per sequence; handed in by the start scene.</summary>
    public Func<IReviewManager>? createManager;

    public void OpenReview() => StartCoroutine(IEReview());

    public IEnumerator IEReview()
    {
        if (createManager is null) yield break;
        var reviewManager = createManager();
        var requestFlowOperation = reviewManager.RequestReviewFlow();
        yield return requestFlowOperation;
        if (requestFlowOperation.error != ReviewErrorCode.NoError) yield break;
        var playReviewInfo = requestFlowOperation.GetResult();
        var launchFlowOperation = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return launchFlowOperation;
    }
}
