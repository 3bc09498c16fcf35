using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The in-level HUD of the building mode: the level pill at the top, home at the top left, the
/// two turn buttons at the bottom left, the step-back button with its badge or video mark at the
/// bottom right, and the drag hint over the stage until the first press; all pinned to the HUD's
/// safe frame, so a wide window keeps the same corners.
/// </summary>
public static class BuildingHud
{
    public static UIControl Build(Transform canvas, LevelBuilding level, BlueprintData blueprint, PlayedDesign? design = null)
    {
        var root = HudSafeFrame.Build(canvas);
        var hud = root.gameObject.AddComponent<UIControl>();
        hud.m_level = level;

        var pill = UiKit.Panel(root, "Level pill", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(460, 150), UiKit.White.WithAlpha(0.92f));
        if (design is not null) hud.m_levelText = DesignTitle(pill.transform, design);
        else
        {
            UiKit.LangLabel(pill.transform, "Level caption", UiKit.Center, new Vector2(-70, 22), new Vector2(260, 70), "Level", "关卡", 44, UiKit.Ink.WithAlpha(0.7f));
            hud.m_levelText = UiKit.LineLabel(pill.transform, "Level", UiKit.Center, new Vector2(110, 22), new Vector2(120, 90), "1", 72, UiKit.Peach, 4f);
            hud.m_levelText.outlineColor = UiKit.White;
            UiKit.LangLabel(pill.transform, "Building name", UiKit.Center, new Vector2(0, -40), new Vector2(440, 56), blueprint.name, blueprint.nameZh, 36, UiKit.Ink.WithAlpha(0.55f));
        }

        HudSafeFrame.Pin(UiKit.IconButton(root, "Back", Vector2.Zero, new Vector2(150, 140), UiKit.Lilac, SpriteFactory.home, hud.BackTitleUI),
            HudCorner.TopLeft, new Vector2(110, 140));

        // The bottom row sits 300 above the frame's bottom edge, lifted further while a banner takes the strip
        // (its lowest edge, a button's shadow, is about 210 above the bottom).
        var aboveBanner = UiKit.Fill(root, "Above banner");
        aboveBanner.gameObject.AddComponent<BannerReserve>().m_clearance = 200f;
        var turnLeft = HudSafeFrame.Pin(UiKit.IconButton(aboveBanner, "Turn left", Vector2.Zero, new Vector2(150, 140), UiKit.Sky, SpriteFactory.arrow, () => level.CameraRotate(1)),
            HudCorner.BottomLeft, new Vector2(110, 300));
        PointLeft(turnLeft.transform.Find("Icon"));
        HudSafeFrame.Pin(UiKit.IconButton(aboveBanner, "Turn right", Vector2.Zero, new Vector2(150, 140), UiKit.Sky, SpriteFactory.arrow, () => level.CameraRotate(-1)),
            HudCorner.BottomLeft, new Vector2(280, 300));

        var stepBack = HudSafeFrame.Pin(UiKit.IconButton(aboveBanner, "Step back", Vector2.Zero, new Vector2(200, 170), UiKit.Peach, SpriteFactory.retry, hud.StepBack),
            HudCorner.BottomRight, new Vector2(140, 310));
        hud.m_stepBackButton = stepBack;
        var badge = UiKit.Image(UiKit.Rect(stepBack.transform, "Badge", UiKit.Center, new Vector2(80, 70), new Vector2(76, 76)), UiKit.Coral, UiKit.Circle);
        hud.m_stepBackNumIcon = badge.gameObject;
        hud.m_stepBackText = UiKit.LineLabel(badge.transform, "Steps", UiKit.Center, new Vector2(0, 2), new Vector2(76, 76), "10", 40, UiKit.White, 2f);
        var video = UiKit.Image(UiKit.Rect(stepBack.transform, "Video", UiKit.Center, new Vector2(80, 70), new Vector2(84, 84)), UiKit.Grass, UiKit.Circle);
        UiKit.Image(UiKit.Rect(video.transform, "Play", UiKit.Center, new Vector2(4, 0), new Vector2(40, 40)), UiKit.White, SpriteFactory.play);
        hud.m_videoIcon = video.gameObject;
        // Over the button and clear of the screen's right edge; shown with the video mark only.
        AdLoadingBadge.Attach(stepBack, video.transform, new Vector2(-110, 82), width: 300f);
        CoinRefill(stepBack.transform, hud);

        hud.m_tutorial = Tutorial(root);
        return hud;
    }

    /// <summary>
    /// A played design has a name where a level has its number: the pill holds it alone, on one
    /// line when it fits and on two smaller ones when it does not (names run to 40 characters).
    /// </summary>
    static Text DesignTitle(Transform pill, PlayedDesign design)
    {
        var title = design.Title(App.instance is { Language: App.Languages.CN });
        var label = UiKit.LineLabel(pill, "Level", UiKit.Center, new Vector2(0, 2), new Vector2(430, 130), title, DesignTitleFontSize(title), UiKit.Peach, 3f);
        label.outlineColor = UiKit.White;
        label.wrap = true;
        label.lineSpacing = 0.95f;
        return label;
    }

    /// <summary>One line as large as fits, else two, else (forty Chinese characters) three small ones.</summary>
    public static int DesignTitleFontSize(string title)
    {
        const float width = 420f;
        if (NameFit.Ems(title) * 48 <= width) return NameFit.FontSize(title, width, 64, 48);
        if (NameFit.Ems(title) * 34 <= width * 1.8f) return NameFit.FontSize(title, width, 44, 34, lines: 2);
        return NameFit.FontSize(title, width, 32, 26, lines: 3);
    }

    /// <summary>A pill over the step-back button: five more steps for coins, beside the ad's video mark.</summary>
    static void CoinRefill(Transform stepBack, UIControl hud)
    {
        // Above the ad's loading note, which sits just over the button.
        var refill = UiKit.IconButton(stepBack, "Coin refill", new Vector2(-10, 240), new Vector2(250, 100), UiKit.Butter, SpriteFactory.coin,
            hud.BuyStepsWithCoins, "+" + CoinShop.UndoRefillSteps + "  " + CoinShop.UndoRefillPrice, "+" + CoinShop.UndoRefillSteps + "  " + CoinShop.UndoRefillPrice, 38);
        refill.gameObject.SetActive(false);
        hud.m_coinRefillButton = refill.gameObject;
        var hint = UiKit.Rect(stepBack, "Coins hint", UiKit.Center, new Vector2(-200, 350), new Vector2(460, 90));
        UiKit.Image(hint, UiKit.Ink.WithAlpha(0.75f), UiKit.Rounded);
        UiKit.LangLabel(hint, "Text", UiKit.Center, Vector2.Zero, new Vector2(440, 80), "Not enough coins", "金币不足", 38, UiKit.White);
        hint.gameObject.SetActive(false);
        hud.m_coinHint = hint.gameObject;
    }

    /// <summary>
    /// A card under the level pill, clear of the stage: a finger between two arrows beside the
    /// gesture in words, and what the red dashed line means.
    /// </summary>
    static GameObject Tutorial(Transform root)
    {
        // Under the level pill, pinned to the frame's top as the pill is.
        var hint = UiKit.Rect(root, "Tutorial", new Vector2(0.5f, 1f), new Vector2(0, -332), new Vector2(900, 170));
        UiKit.Panel(hint, "Card", UiKit.Center, Vector2.Zero, new Vector2(900, 170), UiKit.White.WithAlpha(0.88f));
        var left = UiKit.Image(UiKit.Rect(hint, "Left", UiKit.Center, new Vector2(-400, 0), new Vector2(44, 44)), UiKit.Sky, SpriteFactory.arrow);
        PointLeft(left.transform);
        UiKit.Image(UiKit.Rect(hint, "Right", UiKit.Center, new Vector2(-260, 0), new Vector2(44, 44)), UiKit.Sky, SpriteFactory.arrow);
        var finger = UiKit.Image(UiKit.Rect(hint, "Finger", UiKit.Center, new Vector2(-330, 0), new Vector2(70, 70)), UiKit.Peach, UiKit.Circle);
        UiKit.Image(UiKit.Rect(finger.transform, "Nail", UiKit.Center, new Vector2(0, 12), new Vector2(30, 26)), UiKit.White.WithAlpha(0.7f), UiKit.Circle);
        var bob = finger.gameObject.AddComponent<UIBobbing>();
        bob.amplitude = 10f;
        bob.period = 1.2f;
        var text = UiKit.LangLabel(hint, "Hint", UiKit.Center, new Vector2(80, 34), new Vector2(680, 60), "Drag the block over its ghost, let go to drop",
            "拖动方块到虚影上方，松手放下", 32, UiKit.Ink);
        DeviceHint.On(text, ("Drag the block over its ghost, let go to drop", "拖动方块到虚影上方，松手放下"),
            ("Arrows move the block over its ghost, Space drops", "方向键移动方块到虚影上方，空格键放下"),
            ("D-pad moves the block over its ghost, A drops", "十字键移动方块到虚影上方，A 键放下"));
        UiKit.LangLabel(hint, "Line hint", UiKit.Center, new Vector2(80, -34), new Vector2(680, 56), "Keep the pile under the red dashed line",
            "方块不能碰到红色虚线", 30, UiKit.Coral);
        return hint.gameObject;
    }

    /// <summary>The icon set has one arrow, pointing right; half a turn makes the other.</summary>
    static void PointLeft(Transform? icon)
    {
        if (icon is not null) icon.localEulerAngles = new Vector3(0, 0, 180);
    }
}
