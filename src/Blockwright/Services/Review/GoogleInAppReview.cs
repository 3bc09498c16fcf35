using System.Collections;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>Asks the store for its rating dialog; the store decides whether to show it.</summary>
public sealed class GoogleInAppReview : Component
{
    /// <summary>Makes a review service handle per sequence; the desktop's unless a test sets its own.</summary>
    public static Func<IReviewManager> createManager { get; set; } = DesktopServices.CreateReview;

    public void OpenReview() => StartCoroutine(IEReview());

    public IEnumerator IEReview()
    {
        var reviewManager = createManager();
        var requestFlowOperation = reviewManager.RequestReviewFlow();
        yield return requestFlowOperation;
        if (requestFlowOperation.error != ReviewErrorCode.NoError) yield break;
        var playReviewInfo = requestFlowOperation.GetResult();
        var launchFlowOperation = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return launchFlowOperation;
    }
}
