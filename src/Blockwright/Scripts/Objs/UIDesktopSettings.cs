using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The desktop rows of the settings panel: music and effects volume in steps of a tenth, the
/// language (English, Chinese, the system's), full screen or windowed, the frame-rate cap, and the
/// reset of the progress behind a confirmation. Each change is stored and takes effect at once;
/// the rows show the stored values every time the panel opens.
/// </summary>
public sealed class UIDesktopSettings : Component
{
    const float VolumeStep = 0.1f;

    public Image? m_musicBar;
    public Text? m_musicValue;
    public Image? m_effectsBar;
    public Text? m_effectsValue;
    public TextLangeAdapter? m_languageLabel;
    public TextLangeAdapter? m_fullScreenLabel;
    public TextLangeAdapter? m_frameRateLabel;
    public GameObject? m_resetConfirm;

    static readonly App.Languages[] LanguageOrder = [App.Languages.AUTO, App.Languages.EN, App.Languages.CN];

    static AudioManager? audio => App.instance?.audioManager;

    protected override void OnEnable() => Show();

    public void MusicDown() => SetMusic(-VolumeStep);
    public void MusicUp() => SetMusic(VolumeStep);
    public void EffectsDown() => SetEffects(-VolumeStep);
    public void EffectsUp() => SetEffects(VolumeStep);

    void SetMusic(float step)
    {
        if (audio is not { } a) return;
        a.SetMusicVolume(a.musicVolume + step);
        Log.Info($"Music volume {Percent(a.musicVolume)}");
        Show();
    }

    void SetEffects(float step)
    {
        if (audio is not { } a) return;
        a.SetEffectsVolume(a.effectsVolume + step);
        Log.Info($"Effects volume {Percent(a.effectsVolume)}");
        // A sample of the new loudness, as a player turning the knob expects.
        a.PlayEffect(App.instance?.audioList?.mouseDownSound, Camera.main?.transform);
        Show();
    }

    /// <summary>The next language in the order: the system's, English, Chinese.</summary>
    public void NextLanguage()
    {
        var at = Array.IndexOf(LanguageOrder, DesktopSettings.StoredLanguage());
        DesktopSettings.SetLanguage(LanguageOrder[(at + 1) % LanguageOrder.Length]);
        Show();
    }

    public void ToggleFullScreen()
    {
        DesktopSettings.SetFullScreen(!DesktopSettings.fullScreen);
        Show();
    }

    public void NextFrameRate()
    {
        var choices = FrameRateCaps.Choices;
        var at = Array.IndexOf(choices, DesktopSettings.frameRateCap);
        DesktopSettings.SetFrameRateCap(choices[(at + 1) % choices.Length]);
        Show();
    }

    public void AskResetProgress() => m_resetConfirm?.SetActive(true);

    /// <summary>The confirmation's yes: the progress goes, and the title starts again from it.</summary>
    public void ResetProgress()
    {
        m_resetConfirm?.SetActive(false);
        DesktopSettings.ResetProgress();
        GetComponent<UISettings>()?.Close();
        App.instance?.game?.ToTitle();
    }

    public void CancelReset() => m_resetConfirm?.SetActive(false);

    void Show()
    {
        if (audio is { } a)
        {
            ShowVolume(m_musicBar, m_musicValue, a.musicVolume);
            ShowVolume(m_effectsBar, m_effectsValue, a.effectsVolume);
        }
        var language = DesktopSettings.StoredLanguage() switch
        {
            App.Languages.EN => ("Language: English", "语言：English"),
            App.Languages.CN => ("Language: 中文", "语言：中文"),
            _ => ("Language: system's", "语言：跟随系统"),
        };
        Set(m_languageLabel, language);
        Set(m_fullScreenLabel, DesktopSettings.fullScreen ? ("Full screen: on", "全屏：开") : ("Full screen: off", "全屏：关"));
        var cap = DesktopSettings.frameRateCap;
        var rate = cap.ToString(CultureInfo.InvariantCulture);
        Set(m_frameRateLabel, cap == 0 ? ("Frame rate: display's", "帧率：跟随显示器") : ($"Frame rate: {rate}", $"帧率：{rate}"));
    }

    static void ShowVolume(Image? bar, Text? value, float volume)
    {
        if (bar is not null) bar.fillAmount = volume;
        if (value is not null) value.text = Percent(volume);
    }

    static string Percent(float volume) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f)}%");

    static void Set(TextLangeAdapter? label, (string en, string cn) text)
    {
        if (label is null) return;
        label.m_enString = text.en;
        label.m_cnString = text.cn;
        label.Refresh();
    }
}
