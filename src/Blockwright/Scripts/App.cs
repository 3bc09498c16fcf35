namespace Blockwright;

/// <summary>
/// The root of the running game: fixes the display language once and hands out the long-lived
/// services of the start scene.
/// </summary>
public sealed class App : Component
{
    public enum Languages
    {
        AUTO = 0,
        EN = 1,
        CN = 2,
    }

    /// <summary>The running game's root, one per world.</summary>
    public static App? instance
    {
        get => GameWorld.Current.Part<Root>().app;
        set => GameWorld.Current.Part<Root>().app = value;
    }

    sealed class Root
    {
        public App? app;
    }

    /// <summary>Scene data may preset it; left at AUTO it follows the device.</summary>
    public Languages m_language = Languages.AUTO;
    public Game? m_game;
    public SceneLoader? m_sceneLoader;
    public AudioManager? m_audioManager;
    public AudioClipList? m_audioList;

    /// <summary>The outside services, built by the start scene from the settings.</summary>
    public ServiceRoot? services;

    public Languages Language
    {
        get => m_language;
        set => m_language = value;
    }

    public Game? game => m_game;
    public SceneLoader? sceneLoader => m_sceneLoader;
    public AudioManager? audioManager => m_audioManager;
    public AudioClipList? audioList => m_audioList;

    protected override void Awake()
    {
        instance = this;
        if (m_language == Languages.AUTO) InitLanguage();
    }

    public void InitLanguage() => m_language = IsChinese(Application.systemLanguage) ? Languages.CN : Languages.EN;

    /// <summary>Generic, simplified and traditional Chinese all count as Chinese.</summary>
    public static bool IsChinese(SystemLanguage language)
        => language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>The Chinese text when the language is CN, else the English one (also while still AUTO).</summary>
    public static string GetStrWithLange(string cnStr, string enStr)
        => instance is { Language: Languages.CN } ? cnStr : enStr;

    /// <summary>Keeps nothing on purpose: the few fixed debug lines go through the runtime's log instead.</summary>
    public void Log(string msg) { }
}
