using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The in-level HUD: the level number or the running score, the step-back button with the undo
/// steps left (refilled by a rewarded ad when none are), a tutorial hint until the first press,
/// and the way back to the title. Ctrl+Z (or a gamepad's X) presses the step-back button on the desktop
/// (in merge, the Undo help).
/// </summary>
public class UIControl : Component
{
    /// <summary>Undo steps one rewarded ad adds.</summary>
    const int RewardSteps = 5;

    /// <summary>Fewest blocks in the level's list for an undo: the held one and one placed before it.</summary>
    const int MinBlocksToUndo = 2;

    public Level? m_level;
    public GameObject? m_tutorial;
    public Text? m_levelText;
    public Button? m_stepBackButton;
    public GameObject? m_videoIcon;
    public GameObject? m_stepBackNumIcon;
    public Text? m_stepBackText;
    public Text? m_scoreText;

    /// <summary>Offered beside the video mark while no undo steps are left: the refill bought with coins.</summary>
    public GameObject? m_coinRefillButton;

    /// <summary>Shown a moment when the coins do not reach the refill.</summary>
    public GameObject? m_coinHint;

    [NonSerialized] protected Game game = null!;

    /// <summary>The mode the set-up registered for, so the same registrations are taken off.</summary>
    [NonSerialized] GameMode _registeredMode;

    protected override void Awake() => game = App.instance!.game!;

    protected override void Start()
    {
        _registeredMode = game.gameMode;
        switch (_registeredMode)
        {
            case GameMode.Merge:
                game.msgManager.Add(GameMsg.UPDATE_LEVEL_SCORE, UpdateLevelScore);
                if (m_scoreText is not null) m_scoreText.text = "0";
                break;
            case GameMode.Building:
                game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, BlockDropFinishEvent);
                game.msgManager.Add(GameMsg.BLOCK_ON_DROP, BlockOnDropEvent);
                UpdateStepBackButton();
                SetStepBackShown(false); // first shown when the first block has landed
                if (m_levelText is not null)
                    m_levelText.text = game.playedDesign?.Title(App.instance is { Language: App.Languages.CN }) ?? (game.gameLevel + 1).ToString(CultureInfo.InvariantCulture);
                break;
        }
        m_tutorial?.SetActive(true);
    }

    protected override void Update()
    {
        // The hint goes with the first press, or the first drop by a key or the pad's A.
        if (Input.GetMouseButtonDown(0) || ((Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.South)) && PlayKeys.controlling))
            m_tutorial?.SetActive(false);
        if ((Input.GetKeyDown(KeyCode.Z) && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)))
            || Input.GetButtonDown(GamepadButton.West))
            PressStepBackButton();
    }

    protected override void OnDestroy()
    {
        switch (_registeredMode)
        {
            case GameMode.Merge:
                game.msgManager.Remove(GameMsg.UPDATE_LEVEL_SCORE, UpdateLevelScore);
                break;
            case GameMode.Building:
                game.msgManager.Remove(GameMsg.BLOCK_DROP_FINISH, BlockDropFinishEvent);
                game.msgManager.Remove(GameMsg.BLOCK_ON_DROP, BlockOnDropEvent);
                break;
        }
        StopAllCoroutines();
    }

    public void BlockDropFinishEvent(GameMsg msg) => SetStepBackShown(true);

    public void BlockOnDropEvent(GameMsg msg) => SetStepBackShown(false);

    public void UpdateLevelScore(GameMsg msg)
    {
        if (m_scoreText is not null) m_scoreText.text = FuncUtils.NumToStr((int)msg.info!);
    }

    /// <summary>Undoes the last block, or with no steps left offers a rewarded ad that refills them (the undo waits for the next press).</summary>
    public void StepBack()
    {
        var n = game.stepBackNum;
        if (n <= 0)
        {
            var ads = AdsManager.instance;
            ads.ShowRewardAd(RewardStepNum, ads.HideBanner, ads.ShowBanner);
            return;
        }
        if (m_level is null || m_level.blocks.Count < MinBlocksToUndo) return;
        game.stepBackNum = n - 1;
        m_level.StepBack();
        UpdateStepBackButton();
        if (m_level.blocks.Count <= 1) SetStepBackShown(false);
    }

    public void RewardStepNum()
    {
        game.stepBackNum = game.stepBackNum + RewardSteps;
        UpdateStepBackButton();
    }

    public void UpdateStepBackButton()
    {
        var n = game.stepBackNum;
        if (m_stepBackText is not null) m_stepBackText.text = n.ToString(CultureInfo.InvariantCulture);
        m_videoIcon?.SetActive(n <= 0);
        m_stepBackNumIcon?.SetActive(n > 0);
        m_coinRefillButton?.SetActive(n <= 0);
    }

    /// <summary>The other way to a refill: five undo steps for coins, paid and stored in one write.</summary>
    public void BuyStepsWithCoins()
    {
        if (CoinShop.BuyUndoRefill())
        {
            PlaySound(App.instance?.audioList?.coinSound);
            UpdateStepBackButton();
            return;
        }
        if (m_coinHint is null) return;
        m_coinHint.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(HideLater(m_coinHint));
    }

    static System.Collections.IEnumerator HideLater(GameObject hint)
    {
        yield return new WaitForSecondsRealtime(1.6f);
        hint.SetActive(false);
    }

    void PlaySound(AudioClip? clip) => App.instance?.audioManager?.PlayEffect(clip, Camera.main?.transform, 1f, 0f);

    public void BackTitleUI()
    {
        game.ToTitle();
        AdsManager.instance.HideBanner();
    }

    void SetStepBackShown(bool shown) => m_stepBackButton?.gameObject.SetActive(shown);

    /// <summary>
    /// The shortcut clicks the button only where a pointer could: while it is shown, interactable
    /// and the front-most control at its centre (a pause or end panel over the HUD stops it).
    /// </summary>
    void PressStepBackButton()
    {
        var button = m_stepBackButton;
        if (button is null || !button.IsInteractable() || button.transform is not RectTransform rect) return;
        var centre = rect.screenRect.center;
        var hit = EventSystem.current.Raycast(new Vector2(centre.X, centre.Y));
        if (hit is null || !hit.transform.IsChildOf(button.transform)) return;
        button.onClick.Invoke();
    }
}
