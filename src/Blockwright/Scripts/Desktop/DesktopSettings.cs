using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The settings a desktop player changes from the settings panel, kept in the preferences store
/// beside the progress and applied at once: the language (English, Chinese, or the system's), full
/// screen, the frame-rate cap; and the reset of the progress, which leaves every setting alone.
/// </summary>
public static class DesktopSettings
{
    public const string LanguageKey = "Language";
    public const string FullScreenKey = "FullScreen";
    public const string FrameRateCapKey = "FrameRateCap";

    /// <summary>The keys of the progress: coins, best scores, unlocked levels, tutorials seen, undo steps, the review counter.</summary>
    static IEnumerable<string> ProgressKeys()
    {
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            yield return "score" + mode;
            yield return "unlockLevel" + mode;
            yield return "tutorial" + mode;
        }
        yield return "coin";
        yield return "lv";
        yield return "rate";
    }

    /// <summary>Undo steps a fresh player has (as the first start gives them).</summary>
    const int FreshStepBackNum = 10;

    /// <summary>Applies the stored settings as the game starts; a language given on the command line wins over the stored one.</summary>
    public static void ApplyStored(App app, bool languagePreset)
    {
        if (!languagePreset && StoredLanguage() is var stored and not App.Languages.AUTO) app.Language = stored;
        Screen.fullScreen = Preferences.GetInt(FullScreenKey, 0) == 1;
        Application.targetFrameRate = Preferences.GetInt(FrameRateCapKey, 0);
    }

    /// <summary>The language the player chose; AUTO follows the system. Anything unreadable reads as AUTO.</summary>
    public static App.Languages StoredLanguage() => Preferences.GetString(LanguageKey, "") switch
    {
        "en" => App.Languages.EN,
        "zh" => App.Languages.CN,
        _ => App.Languages.AUTO,
    };

    /// <summary>Switches the display language now: every text on the screen changes without a reload.</summary>
    public static void SetLanguage(App.Languages choice)
    {
        Preferences.SetString(LanguageKey, choice switch { App.Languages.EN => "en", App.Languages.CN => "zh", _ => "auto" });
        var app = App.instance;
        if (app is null) return;
        if (choice == App.Languages.AUTO) app.InitLanguage();
        else app.Language = choice;
        Log.Info($"Language: {StoredLanguage()} ({app.Language})");
        foreach (var text in GameObject.FindObjectsOfType<TextLangeAdapter>()) text.Refresh();
        foreach (var picture in GameObject.FindObjectsOfType<UILangeAdapter>()) picture.Refresh();
        app.game?.msgManager.Send(new GameMsg(GameMsg.CHANGE_LANGUAGE, null));
    }

    public static bool fullScreen => Screen.fullScreen;

    public static void SetFullScreen(bool on)
    {
        Screen.fullScreen = on;
        Preferences.SetInt(FullScreenKey, on ? 1 : 0);
    }

    public static int frameRateCap => Application.targetFrameRate;

    public static void SetFrameRateCap(int cap)
    {
        Application.targetFrameRate = cap;
        Preferences.SetInt(FrameRateCapKey, Application.targetFrameRate);
        Log.Info($"Frame rate cap: {(Application.targetFrameRate == 0 ? "display" : Application.targetFrameRate.ToString(CultureInfo.InvariantCulture))}");
    }

    /// <summary>Takes the progress back to a first start's; settings, sound, consent and language stay.</summary>
    public static void ResetProgress()
    {
        foreach (var key in ProgressKeys()) Preferences.DeleteKey(key);
        Preferences.SetInt("stepBackNum", FreshStepBackNum);
        Log.Info("Progress reset");
        App.instance?.game?.msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
    }
}
