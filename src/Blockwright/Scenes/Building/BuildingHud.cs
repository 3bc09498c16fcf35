using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;
using static Blockwright.EndScreenKit;

namespace Blockwright;

/// <summary>
/// The in-level HUD of the building mode: the level pill at the top, home at the top left, the
/// two turn buttons at the bottom left, the step-back button with its badge or video mark at the
/// bottom right, and the drag hint over the stage until the first press.
/// </summary>
public static class BuildingHud
{
    public static UIControl Build(Transform canvas, LevelBuilding level, BlueprintData blueprint)
    {
        var root = UiKit.Fill("HUD", canvas);
        var hud = root.gameObject.AddComponent<UIControl>();
        hud.m_level = level;

        var pill = UiKit.Panel("Level pill", root, Center, new Vector2(0, 820), new Vector2(460, 150), UiKit.White.WithAlpha(0.92f));
        LangLabel("Level caption", pill.transform, Center, new Vector2(-70, 22), new Vector2(260, 70), "Level", "关卡", 44, UiKit.Ink.WithAlpha(0.7f));
        hud.m_levelText = Label("Level", pill.transform, Center, new Vector2(110, 22), new Vector2(120, 90), "1", 72, UiKit.Peach, 4f);
        hud.m_levelText.outlineColor = UiKit.White;
        LangLabel("Building name", pill.transform, Center, new Vector2(0, -40), new Vector2(440, 56), blueprint.name, blueprint.nameZh, 36, UiKit.Ink.WithAlpha(0.55f));

        IconButton("Back", root, new Vector2(-430, 820), new Vector2(150, 140), UiKit.Lilac, SpriteFactory.home, hud.BackTitleUI);

        // The bottom row sits 300 above the screen's bottom edge, lifted further while a banner takes the strip.
        var aboveBanner = UiKit.Fill("Above banner", root);
        // The row's lowest edge (a button's shadow) is about 210 above the bottom.
        aboveBanner.gameObject.AddComponent<BannerReserve>().m_clearance = 200f;
        var row = UiKit.Rect("Bottom row", aboveBanner, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(1080, 600));
        var turnLeft = IconButton("Turn left", row, new Vector2(-430, 0), new Vector2(150, 140), UiKit.Sky, SpriteFactory.arrow, () => level.CameraRotate(1));
        PointLeft(turnLeft.transform.Find("Icon"));
        IconButton("Turn right", row, new Vector2(-260, 0), new Vector2(150, 140), UiKit.Sky, SpriteFactory.arrow, () => level.CameraRotate(-1));

        var stepBack = IconButton("Step back", row, new Vector2(400, 10), new Vector2(200, 170), UiKit.Peach, SpriteFactory.retry, hud.StepBack);
        hud.m_stepBackButton = stepBack;
        var badge = UiKit.Image(UiKit.Rect("Badge", stepBack.transform, Center, new Vector2(80, 70), new Vector2(76, 76)), Coral, UiKit.Circle);
        hud.m_stepBackNumIcon = badge.gameObject;
        hud.m_stepBackText = Label("Steps", badge.transform, Center, new Vector2(0, 2), new Vector2(76, 76), "10", 40, UiKit.White, 2f);
        var video = UiKit.Image(UiKit.Rect("Video", stepBack.transform, Center, new Vector2(80, 70), new Vector2(84, 84)), Grass, UiKit.Circle);
        UiKit.Image(UiKit.Rect("Play", video.transform, Center, new Vector2(4, 0), new Vector2(40, 40)), UiKit.White, SpriteFactory.play);
        hud.m_videoIcon = video.gameObject;
        // Over the button and clear of the screen's right edge; shown with the video mark only.
        AdLoadingBadge.Attach(stepBack, video.transform, new Vector2(-110, 82), width: 300f);
        CoinRefill(stepBack.transform, hud);

        hud.m_tutorial = Tutorial(root);
        return hud;
    }

    /// <summary>A pill over the step-back button: five more steps for coins, beside the ad's video mark.</summary>
    static void CoinRefill(Transform stepBack, UIControl hud)
    {
        // Above the ad's loading note, which sits just over the button.
        var refill = IconButton("Coin refill", stepBack, new Vector2(-10, 240), new Vector2(250, 100), UiKit.Butter, SpriteFactory.coin,
            hud.BuyStepsWithCoins, "+" + CoinShop.UndoRefillSteps + "  " + CoinShop.UndoRefillPrice, "+" + CoinShop.UndoRefillSteps + "  " + CoinShop.UndoRefillPrice, 38);
        refill.gameObject.SetActive(false);
        hud.m_coinRefillButton = refill.gameObject;
        var hint = UiKit.Rect("Coins hint", stepBack, Center, new Vector2(-200, 350), new Vector2(460, 90));
        UiKit.Image(hint, UiKit.Ink.WithAlpha(0.75f), UiKit.Rounded);
        LangLabel("Text", hint, Center, Vector2.Zero, new Vector2(440, 80), "Not enough coins", "金币不足", 38, UiKit.White);
        hint.gameObject.SetActive(false);
        hud.m_coinHint = hint.gameObject;
    }

    /// <summary>
    /// A card under the level pill, clear of the stage: a finger between two arrows beside the
    /// gesture in words, and what the red dashed line means.
    /// </summary>
    static GameObject Tutorial(Transform root)
    {
        var hint = UiKit.Rect("Tutorial", root, Center, new Vector2(0, 628), new Vector2(900, 170));
        UiKit.Panel("Card", hint, Center, Vector2.Zero, new Vector2(900, 170), UiKit.White.WithAlpha(0.88f));
        var left = UiKit.Image(UiKit.Rect("Left", hint, Center, new Vector2(-400, 0), new Vector2(44, 44)), UiKit.Sky, SpriteFactory.arrow);
        PointLeft(left.transform);
        UiKit.Image(UiKit.Rect("Right", hint, Center, new Vector2(-260, 0), new Vector2(44, 44)), UiKit.Sky, SpriteFactory.arrow);
        var finger = UiKit.Image(UiKit.Rect("Finger", hint, Center, new Vector2(-330, 0), new Vector2(70, 70)), UiKit.Peach, UiKit.Circle);
        UiKit.Image(UiKit.Rect("Nail", finger.transform, Center, new Vector2(0, 12), new Vector2(30, 26)), UiKit.White.WithAlpha(0.7f), UiKit.Circle);
        var bob = finger.gameObject.AddComponent<UIBobbing>();
        bob.amplitude = 10f;
        bob.period = 1.2f;
        LangLabel("Hint", hint, Center, new Vector2(80, 34), new Vector2(680, 60), "Drag the block over its ghost, let go to drop",
            "拖动方块到虚影上方，松手放下", 32, UiKit.Ink);
        LangLabel("Line hint", hint, Center, new Vector2(80, -34), new Vector2(680, 56), "Keep the pile under the red dashed line",
            "方块不能碰到红色虚线", 30, Coral);
        return hint.gameObject;
    }

    /// <summary>The icon set has one arrow, pointing right; half a turn makes the other.</summary>
    static void PointLeft(Transform? icon)
    {
        if (icon is not null) icon.localEulerAngles = new Vector3(0, 0, 180);
    }
}
