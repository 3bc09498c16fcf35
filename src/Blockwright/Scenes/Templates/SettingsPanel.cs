using System.Numerics;
using Blockwright.Runtime.UI;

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
        var root = UiKit.Root(canvas, "Settings");
        var panel = root.gameObject.AddComponent<UISettings>();
        var desktop = root.gameObject.AddComponent<UIDesktopSettings>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -20), new Vector2(900, 1560));
        UiKit.Banner(card, new Vector2(0, 780), UiKit.Lilac, "Settings", "设置");
        UiKit.Pop(enter, "Card/Banner", 0.12f);

        var sound = UiKit.IconButton(card, "Sound", RowAt(0), RowSize, UiKit.Sky, SpriteFactory.soundOn,
            panel.SetMute, "Sound", "声音", RowFont);
        var clip = sound.transform.Find("Icon")!.gameObject.AddComponent<Clip>();
        clip.m_sprites = [SpriteFactory.soundOn, SpriteFactory.soundOff];
        panel.m_buttonSound = clip;

        (desktop.m_musicBar, desktop.m_musicValue) = VolumeRow("Music", card, RowAt(1), "Music", "音乐", desktop.MusicDown, desktop.MusicUp);
        (desktop.m_effectsBar, desktop.m_effectsValue) = VolumeRow("Effects", card, RowAt(2), "Effects", "音效", desktop.EffectsDown, desktop.EffectsUp);
        desktop.m_languageLabel = ValueButton("Language", card, RowAt(3), UiKit.Mint, SpriteFactory.star, desktop.NextLanguage);
        desktop.m_fullScreenLabel = ValueButton("FullScreen", card, RowAt(4), UiKit.Mint, SpriteFactory.arrow, desktop.ToggleFullScreen);
        desktop.m_frameRateLabel = ValueButton("FrameRate", card, RowAt(5), UiKit.Mint, SpriteFactory.play, desktop.NextFrameRate);

        var privacy = UiKit.IconButton(card, "Privacy", RowAt(6), RowSize, UiKit.Slate, SpriteFactory.lockIcon,
            panel.ShowPrivacyOptions, "Privacy", "隐私", RowFont);
        panel.m_privacyButton = privacy;
        UiKit.IconButton(card, "ResetProgress", RowAt(7), RowSize, UiKit.Coral, SpriteFactory.retry, desktop.AskResetProgress,
            "Reset progress", "重置进度", RowFont);
        home = UiKit.IconButton(card, "Home", RowAt(8), RowSize, UiKit.Peach, SpriteFactory.home,
            panel.BackTitle, "Title", "首页", RowFont);
        var close = UiKit.IconButton(card, "Close", new Vector2(390, 720), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, panel.Close);

        var hint = UiKit.LangLabel(card, "Hint", UiKit.Center, new Vector2(0, -700), new Vector2(800, 60),
            "Esc closes this panel", "按 Esc 关闭", 34, UiKit.Ink.WithAlpha(0.5f));
        DeviceHint.On(hint, ("The cross or Esc closes this panel", "点击叉号或按 Esc 关闭"), ("Esc closes this panel", "按 Esc 关闭"),
            ("B closes this panel", "按 B 键关闭"));

        desktop.m_resetConfirm = ResetConfirm(root, desktop);

        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = close;
        dialog.m_defaultButton = sound;
        UiKit.Entrance(root, enter, null);
        return panel;
    }

    static readonly Vector2 RowSize = new(700, 118);
    const int RowFont = 46;

    /// <summary>The centre of row <paramref name="i"/> from the top of the card.</summary>
    static Vector2 RowAt(int i) => new(0, 610 - i * 150);

    /// <summary>A caption, a minus button, the level as a bar with its percentage, and a plus button.</summary>
    static (Image bar, Text value) VolumeRow(string name, RectTransform card, Vector2 at, string en, string cn, Action down, Action up)
    {
        var row = UiKit.Rect(card, name, UiKit.Center, at, RowSize);
        UiKit.LangLabel(row, "Caption", UiKit.Center, new Vector2(-250, 0), new Vector2(200, 100), en, cn, RowFont, UiKit.Ink).alignment = TextAnchor.MiddleLeft;
        UiKit.IconButton(row, "Down", new Vector2(-80, 0), new Vector2(110, 110), UiKit.Sky, SpriteFactory.back, down);
        var track = UiKit.Rect(row, "Track", UiKit.Center, new Vector2(125, 0), new Vector2(260, 56));
        UiKit.Image(track, UiKit.Ink.WithAlpha(0.15f), UiKit.Rounded);
        var fill = UiKit.Image(UiKit.Fill(track, "Fill"), UiKit.Sky, UiKit.Rounded);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        var value = UiKit.LineLabel(track, "Value", UiKit.Center, Vector2.Zero, new Vector2(260, 56), "100%", 38, UiKit.Ink);
        var plus = UiKit.IconButton(row, "Up", new Vector2(320, 0), new Vector2(110, 110), UiKit.Sky, SpriteFactory.back, up);
        plus.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        return (fill, value);
    }

    /// <summary>A row button whose label shows the setting's value; pressing it moves to the next value.</summary>
    static TextLangeAdapter ValueButton(string name, RectTransform card, Vector2 at, Color color, Sprite icon, Action next)
    {
        var button = UiKit.IconButton(card, name, at, RowSize, color, icon, next, name, name, RowFont);
        return button.transform.Find("Label")!.gameObject.GetComponent<TextLangeAdapter>()!;
    }

    /// <summary>"Reset progress?" with Reset and Cancel, over the settings; Esc cancels.</summary>
    static GameObject ResetConfirm(RectTransform settings, UIDesktopSettings desktop)
    {
        var root = UiKit.Root(settings, "ResetConfirm");
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, 0), new Vector2(820, 620));
        UiKit.LangLabel(card, "Question", UiKit.Center, new Vector2(0, 190), new Vector2(740, 90), "Reset all progress?", "重置全部进度？", 58, UiKit.Ink);
        var detail = UiKit.LangLabel(card, "Detail", UiKit.Center, new Vector2(0, 60), new Vector2(740, 140),
            "Levels, coins and best scores go back to the start. Settings stay.", "关卡、金币和最高分将回到初始状态，设置保持不变。", 38, UiKit.Ink.WithAlpha(0.7f));
        detail.wrap = true;
        UiKit.IconButton(card, "Reset", new Vector2(-180, -160), new Vector2(320, 140), UiKit.Coral, SpriteFactory.retry, desktop.ResetProgress, "Reset", "重置", 50);
        var cancel = UiKit.IconButton(card, "Cancel", new Vector2(180, -160), new Vector2(320, 140), UiKit.Sky, SpriteFactory.close, desktop.CancelReset, "Cancel", "取消", 50);
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = cancel;
        dialog.m_defaultButton = cancel;
        return root.gameObject;
    }

    /// <summary>A round gear button pinned to the top-right corner of <paramref name="canvas"/> (in a level, the HUD's safe frame).</summary>
    public static Button Gear(Transform canvas, Vector2 offset, Action onClick)
    {
        var holder = UiKit.Rect(canvas, "Gear", TopRight, offset, new Vector2(130, 130));
        return UiKit.IconButton(holder, "Button", Vector2.Zero, new Vector2(130, 130), UiKit.Lilac, SpriteFactory.gear, onClick);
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
        var frame = hudCanvas.GetComponent<HudSafeFrame>()?.transform ?? hudCanvas.Find("Frame") ?? hudCanvas;
        var gear = Gear(frame, new Vector2(-100, -140), () => Open(panel));
        // The open panel covers the gear and every other HUD button.
        panel.transform.SetSiblingIndex(int.MaxValue);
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
