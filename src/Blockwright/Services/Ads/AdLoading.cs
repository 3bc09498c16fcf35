namespace Blockwright;

/// <summary>A "loading" marker that stays up while no rewarded ad is ready.</summary>
public sealed class AdLoading : Component
{
    protected override void OnEnable()
    {
        var ads = AdsManager.instance;
        ads.onRewardAdLoaded += OnRewardedVideoReady;
        gameObject.SetActive(!ads.IsRewardAdReady());
    }

    public void OnRewardedVideoReady() => gameObject.SetActive(false);

    protected override void OnDisable() => AdsManager.instance.onRewardAdLoaded -= OnRewardedVideoReady;
}
