using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The settings panel: pauses the game while it is open, toggles the stored global mute, offers
/// the privacy options when the consent service asks for them, and leads back to the title.
/// </summary>
public sealed class UISettings : Component
{
    /// <summary>Frame 0 is the sound-on picture, frame 1 the muted one.</summary>
    public Clip? m_buttonSound;
    public Button? m_privacyButton;

    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void Start() => AdsManager.instance.privacyButton = m_privacyButton;

    protected override void OnEnable()
    {
        if (game is not null) game.IsPause = true;
        var muted = App.instance?.audioManager is { mute: true };
        m_buttonSound?.GotoAndStop(muted ? 1 : 0);
    }

    protected override void OnDisable()
    {
        if (game is not null) game.IsPause = false;
    }

    public void SetMute()
    {
        if (m_buttonSound is null) return;
        m_buttonSound.NextFrame();
        App.instance?.audioManager?.SetMute(m_buttonSound.CurFrame == 1);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        if (game is not null) game.IsPause = false;
    }

    /// <summary>Closes and tells open offers to close too; going to the title itself is the caller's.</summary>
    public void BackTitle()
    {
        Close();
        game?.msgManager.Send(new GameMsg(GameMsg.BACK_TITLE_UI, null));
    }

    public void ShowPrivacyOptions() => AdsManager.instance.ShowPrivacyOptionsForm();
}
