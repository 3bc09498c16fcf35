using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The bonus-coin offer: a rewarded ad pays a fixed 1000 coins once the coins have flown into the
/// counter. It closes itself when the settings panel returns to the title.
/// </summary>
public sealed class UIRewardCoin : Component
{
    public Text? m_coinText;
    public UICoinFlyAnim? m_coinFlyUI;
    public GameObject? m_coinInfo;
    public GameObject? m_rewardButton;

    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void OnEnable() => game?.msgManager.Add(GameMsg.BACK_TITLE_UI, BackTitle);

    protected override void OnDisable() => game?.msgManager.Remove(GameMsg.BACK_TITLE_UI, BackTitle);

    protected override void Start()
    {
        if (m_coinText is not null) m_coinText.text = GameSettings.REWARD_COIN.ToString(CultureInfo.InvariantCulture);
    }

    public void RequestReward() => AdsManager.instance.ShowRewardAd(OnRewardCallback, null, null);

    public void OnRewardCallback()
    {
        if (m_coinFlyUI is null)
        {
            // Without the animation the reward is still owed.
            RewardCoin();
        }
        else
        {
            if (m_coinInfo is not null) m_coinFlyUI.SetTargetPos(m_coinInfo.transform.position);
            m_coinFlyUI.Play(RewardCoin);
        }
        var app = App.instance;
        app?.audioManager?.PlayEffect(app.audioList?.coinSound, Camera.main?.transform, 1f, 0f);
    }

    public void RewardCoin()
    {
        if (game is not null) game.coin = game.coin + GameSettings.REWARD_COIN;
        Close();
    }

    public void Close() => gameObject.SetActive(false);

    public void BackTitle(GameMsg msg) => Close();
}
