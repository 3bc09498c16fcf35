using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The start scene: the long-lived objects that stay for the whole run beside the one content
/// scene: the application root with the game controller with the review prompt, the update check and sound, the scene
/// loader with its loading bar, and the debug read-out.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>Setting that shows the debug read-out from the start (F3 toggles it).</summary>
    public const string DebugSetting = "Debug:Readout";

    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build() => Build(ServiceRoot.FromSettings(Settings.Current));

    /// <summary>The start scene on these services; a test hands in its own.</summary>
    public static void Build(ServiceRoot services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // One root for everything long-lived: moving it out of the start scene takes the children along.
        var root = new GameObject("App");
        root.AddComponent<KeepAcrossLoads>();
        var app = root.AddComponent<App>();
        app.m_language = PresetLanguage(Settings.Current.GetString(SettingKeys.Language));
        DesktopSettings.ApplyStored(app, languagePreset: app.m_language != App.Languages.AUTO);
        app.services = services;
        ServiceOverlays.Create(services.desktop, root.transform);
        var game = root.AddComponent<Game>();
        game.services = PlatformServices.ForRunningPlatform(services);
        game.m_review = root.AddComponent<GoogleInAppReview>();
        game.m_review.createManager = services.createReview;
        // One update check per run, before the first frame; the settings name where to look (none: no check).
        root.AddComponent<AppUpdateMan>().createManager = services.createUpdate;
        var clips = root.AddComponent<AudioClipList>();
        GameSounds.Wire(clips);
        app.m_audioList = clips;
        app.m_audioManager = root.AddComponent<AudioManager>();
        app.m_game = game;

        var loaderObject = new GameObject("SceneLoader");
        loaderObject.transform.SetParent(root.transform, false);
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<SceneLoader>();
        loader.loaderUI = BuildLoadingBar();
        loader.loaderUI.transform.SetParent(root.transform, false);
        app.m_sceneLoader = loader;

        var debug = BuildDebugReadout();
        debug.transform.SetParent(root.transform, false);
        var toggle = root.AddComponent<UIDebugToggle>();
        toggle.m_readout = debug;
        debug.SetActive(Settings.Current.GetBool(DebugSetting));

        FocusRing.Build(root.transform, ServiceOverlays.SortingOrder + 10);

        // The maker's other games: the catalogue is fetched once a day in the background and
        // kept for the title screen's promotion dialog, so its client lives as long as the app.
        MoreGamesPanelTemplate.CreateSever().transform.SetParent(root.transform, false);
    }

    /// <summary>A language given on the command line or in the settings counts as preset scene data.</summary>
    public static App.Languages PresetLanguage(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return App.Languages.AUTO;
        return App.IsChinese(DeviceFacts.LanguageFrom(setting, CultureInfo.CurrentUICulture)) ? App.Languages.CN : App.Languages.EN;
    }

    /// <summary>A soft sky sheet with a rounded track; the fill slides in from the left, clipped by the track.</summary>
    static UILoader BuildLoadingBar()
    {
        var canvas = UiKit.Canvas("Loader", 100);
        canvas.gameObject.SetActive(false);
        var sheet = UiKit.Image(UiKit.Fill(canvas, "Sheet"), UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));
        sheet.raycastTarget = true; // swallows presses while loading

        // The scene is built before App has decided the language: the label picks its text each time the bar shows.
        var label = UiKit.Label(canvas, "Loading", Center, new Vector2(0, 120), new Vector2(900, 120), "Loading", 72, UiKit.White, outline: 3f);
        var language = label.gameObject.AddComponent<TextLangeAdapter>();
        language.m_enString = "Loading";
        language.m_cnString = "加载中";

        const float trackWidth = 720f, trackHeight = 64f, inset = 10f;
        UiKit.Panel(canvas, "Track", Center, Vector2.Zero, new Vector2(trackWidth, trackHeight), new Color(1, 1, 1, 0.85f));
        var window = UiKit.Rect(canvas, "Window", Center, Vector2.Zero, new Vector2(trackWidth - 2 * inset, trackHeight - 2 * inset));
        window.gameObject.AddComponent<RectMask2D>();
        var bar = UiKit.Rect(window, "Bar", Center, Vector2.Zero, window.sizeDelta);
        UiKit.Image(bar, UiKit.Peach, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(bar, "Shine", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(window.sizeDelta.X - 24, 12)),
            new Color(1, 1, 1, 0.35f), UiKit.Rounded);

        var ui = canvas.gameObject.AddComponent<UILoader>();
        ui.m_bar = bar.gameObject;
        return ui;
    }

    static GameObject BuildDebugReadout()
    {
        var canvas = UiKit.Canvas("Debug", 200);
        var text = UiKit.Label(canvas, "Readout", new Vector2(0, 1), new Vector2(300, -40), new Vector2(560, 60), "", 30, UiKit.White, outline: 2f);
        text.alignment = TextAnchor.MiddleLeft;
        canvas.gameObject.AddComponent<UIDebugHelper>().m_text = text;
        return canvas.gameObject;
    }
}
