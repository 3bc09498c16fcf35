using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;
using static Blockwright.EndScreenKit;

namespace Blockwright;

/// <summary>
/// The settings panel (sound, privacy options, home, close) and the gear that opens it. The title
/// screen and both level HUDs use the same panel; in a level its home button also leaves the level.
/// </summary>
public static class SettingsPanel
{
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The panel, hidden, over the whole of <paramref name="canvas"/>.</summary>
    public static UISettings Build(Transform canvas) => Build(canvas, out _);

    /// <summary>The panel, with its home button for screens that add a step of their own to it.</summary>
    public static UISettings Build(Transform canvas, out Button home)
    {
        var root = Root("Settings", canvas);
        var panel = root.gameObject.AddComponent<UISettings>();
        var enter = CardSpring();
        Dim(root);
        var card = Card(root, new Vector2(0, -20), new Vector2(820, 1020));
        Banner(card, new Vector2(0, 510), UiKit.Lilac, "Settings", "设置");
        Pop(enter, "Card/Banner", 0.12f);

        var sound = IconButton("Sound", card, new Vector2(0, 230), new Vector2(620, 170), UiKit.Sky, SpriteFactory.soundOn,
            panel.SetMute, "Sound", "声音", 60);
        var clip = sound.transform.Find("Icon")!.gameObject.AddComponent<Clip>();
        clip.m_sprites = [SpriteFactory.soundOn, SpriteFactory.soundOff];
        panel.m_buttonSound = clip;

        var privacy = IconButton("Privacy", card, new Vector2(0, 20), new Vector2(620, 170), Slate, SpriteFactory.lockIcon,
            panel.ShowPrivacyOptions, "Privacy", "隐私", 60);
        panel.m_privacyButton = privacy;

        home = IconButton("Home", card, new Vector2(0, -190), new Vector2(620, 170), UiKit.Peach, SpriteFactory.home,
            panel.BackTitle, "Title", "首页", 60);
        var close = IconButton("Close", card, new Vector2(350, 450), new Vector2(110, 110), Coral, SpriteFactory.close, panel.Close);

        LangLabel("Hint", card, Center, new Vector2(0, -360), new Vector2(760, 60),
            "Esc closes this panel", "按 Esc 关闭", 34, UiKit.Ink.WithAlpha(0.5f));

        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = close;
        dialog.m_defaultButton = sound;
        Entrance(root, enter, null);
        return panel;
    }

    /// <summary>A round gear button anchored to the top-right corner of <paramref name="canvas"/>.</summary>
    public static Button Gear(Transform canvas, Vector2 offset, Action onClick)
    {
        var holder = UiKit.Rect("Gear", canvas, TopRight, offset, new Vector2(130, 130));
        return IconButton("Button", holder, Vector2.Zero, new Vector2(130, 130), UiKit.Lilac, SpriteFactory.gear, onClick);
    }

    /// <summary>
    /// Puts the gear and the settings panel into a level scene's HUD canvas. The panel's home button
    /// closes the panel and then leaves the level through the HUD, as the HUD's own home button does.
    /// The keys sit on the level itself, not on the HUD, so they still work on the end panels once
    /// the HUD is hidden.
    /// </summary>
    public static UISettings PlaceInHud(RectTransform hudCanvas, UIControl hud)
    {
        var panel = Build(hudCanvas, out var home);
        home.onClick.AddListener(hud.BackTitleUI);
        var gear = Gear(hudCanvas, new Vector2(-100, -140), () => Open(panel));
        var keysHost = hud.m_level?.gameObject ?? hudCanvas.gameObject;
        keysHost.AddComponent<DesktopKeys>().m_settingsButton = gear;
        if (hud.m_level is not null) keysHost.AddComponent<PlayKeys>().m_level = hud.m_level;
        return panel;
    }

    static void Open(UISettings panel)
    {
        panel.gameObject.SetActive(true);
        var app = App.instance;
        app?.audioManager?.PlayEffect(app.audioList?.mouseDownSound, Camera.main?.transform);
    }
}
