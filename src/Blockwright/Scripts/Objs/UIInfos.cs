using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The info bar: coin and gem labels (their text is the scene's) and the door to the bonus-coin offer.</summary>
public sealed class UIInfos : Component
{
    public Text? _coinText;
    public Text? _gemText;
    public GameObject? _rewardedUI;

    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void OnEnable() => game?.msgManager.Add(GameMsg.UPDATE_INFO_TEXT, UpdateText);

    protected override void OnDisable() => game?.msgManager.Remove(GameMsg.UPDATE_INFO_TEXT, UpdateText);

    /// <summary>Heard while active; the labels keep the text the scene gave them.</summary>
    public void UpdateText(GameMsg msg) { }

    public void ShowRewardedUI() => _rewardedUI?.SetActive(true);
}
