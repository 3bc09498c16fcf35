using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The merge level's HUD: the running score in a soft badge at the top, the way home, the next
/// ball beside the settings gear, the two quarter-turn buttons at the bottom corners (kept above the
/// banner's strip), a hint until the first press, and the "+k" that rises over every merge.
/// </summary>
public static class MergeHud
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static UIControl Build(LevelMerge level)
    {
        var canvas = UiKit.Canvas("HUD", 10);
        var hud = canvas.gameObject.AddComponent<UIControl>();
        hud.m_level = level;
        // Everything pinned to the safe frame, as the building HUD is, so wide windows keep the corners.
        var frame = HudSafeFrame.Build(canvas, "Frame");

        UiKit.Panel(frame, "Score badge", Top, new Vector2(0, -140), new Vector2(420, 150), UiKit.White.WithAlpha(0.85f));
        UiKit.LangLabel(frame, "Score caption", Top, new Vector2(0, -98), new Vector2(400, 50), "Score", "得分", 36, UiKit.Ink.WithAlpha(0.6f));
        hud.m_scoreText = UiKit.Label(frame, "Score", Top, new Vector2(0, -158), new Vector2(400, 100), "0", 84, UiKit.Peach, outline: 4f);
        hud.m_scoreText.outlineColor = UiKit.White;

        var home = UiKit.Button(frame, "Home", TopLeft, new Vector2(100, -140), new Vector2(130, 130), UiKit.Lilac, hud.BackTitleUI);
        Icon(home.transform, SpriteFactory.home, 80);

        NextBall(frame, level);
        ScorePopups(canvas, level);

        var aboveBanner = UiKit.Fill(frame, "Above banner");
        // The turn buttons' shadows reach down to about 60 above the bottom.
        aboveBanner.gameObject.AddComponent<BannerReserve>().m_clearance = 50f;
        var left = UiKit.Button(aboveBanner, "Turn left", BottomLeft, new Vector2(120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(1));
        Icon(left.transform, SpriteFactory.back, 90);
        var right = UiKit.Button(aboveBanner, "Turn right", BottomRight, new Vector2(-120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(-1));
        var rightIcon = Icon(right.transform, SpriteFactory.back, 90);
        rightIcon.transform.localScale = new Vector3(-1, 1, 1);

        canvas.gameObject.AddComponent<CameraTurnKeys>().m_level = level;
        // Ctrl+Z and the pad's X press the Undo help, as they press the step-back button in building.
        hud.m_stepBackButton = PowerUps(aboveBanner, canvas, level);

        var tutorial = UiKit.Rect(aboveBanner, "Tutorial", Bottom, new Vector2(0, 420), new Vector2(760, 130));
        UiKit.Image(tutorial, UiKit.Ink.WithAlpha(0.55f), UiKit.Rounded);
        var hint = UiKit.LangLabel(tutorial, "Hint", Center, Vector2.Zero, new Vector2(740, 110),
            "Drag the ball, let go to drop it. Two alike merge!", "拖动球 松手放下 相同的球会合成", 38, UiKit.White);
        // The English hints are longer than the pill is wide: two lines fit its height.
        hint.wrap = true;
        DeviceHint.On(hint, ("Drag the ball, let go to drop it. Two alike merge!", "拖动球 松手放下 相同的球会合成"),
            ("Arrows move the ball, Space drops it. Two alike merge!", "方向键移动球 空格键放下 相同的球会合成"),
            ("Stick moves the ball, A drops it. Two alike merge!", "摇杆移动球 A 键放下 相同的球会合成"));
        tutorial.gameObject.AddComponent<UIBobbing>();
        hud.m_tutorial = tutorial.gameObject;
        return hud;
    }

    /// <summary>
    /// Three helps between the turn buttons, each with its price in coins (or the charges left) and
    /// its name; the hints for picking a ball and for too few coins sit over them. Returns the Undo button.
    /// </summary>
    static Button PowerUps(Transform aboveBanner, Transform canvas, LevelMerge level)
    {
        var bar = canvas.gameObject.AddComponent<MergePowerUpBar>();
        bar.m_level = level;
        (string name, string en, string cn, Color color, Action click)[] helps =
        [
            ("Shake", "Shake", "摇一摇", UiKit.Butter, bar.Shake),
            ("Pop", "Pop", "消除", UiKit.Rose, bar.Pop),
            ("Undo", "Undo", "撤销", UiKit.Lilac, bar.Undo),
        ];
        Button? undo = null;
        for (var i = 0; i < helps.Length; i++)
        {
            var (name, en, cn, color, click) = helps[i];
            var button = UiKit.Button(aboveBanner, name, Bottom, new Vector2((i - 1) * 190, 165), new Vector2(150, 150), color, click);
            HelpIcon(button.transform, (MergePowerUp)i);
            var caption = UiKit.Label(button.transform, "Caption", Center, new Vector2(0, 96), new Vector2(200, 44), App.GetStrWithLange(cn, en), 32, UiKit.Ink);
            caption.wrap = false;

            var tag = UiKit.Rect(button.transform, "Price", Center, new Vector2(0, -62), new Vector2(120, 46));
            UiKit.Image(tag, UiKit.Ink.WithAlpha(0.8f), UiKit.Rounded);
            UiKit.Image(UiKit.Rect(tag, "Coin", Center, new Vector2(-34, 0), new Vector2(40, 40)), UiKit.White, SpriteFactory.coin);
            bar.m_priceTexts[i] = UiKit.Label(tag, "Amount", Center, new Vector2(16, 0), new Vector2(70, 44), "", 32, UiKit.White);
            bar.m_priceTags[i] = tag.gameObject;

            var badge = UiKit.Image(UiKit.Rect(button.transform, "Charges", Center, new Vector2(56, 56), new Vector2(56, 56)), UiKit.Coral, UiKit.Circle);
            bar.m_chargeTexts[i] = UiKit.Label(badge.transform, "Count", Center, Vector2.Zero, new Vector2(56, 56), "0", 32, UiKit.White, outline: 2f);
            bar.m_chargeBadges[i] = badge.gameObject;
            if ((MergePowerUp)i == MergePowerUp.Undo) undo = button;
        }
        bar.m_pickHint = Hint(aboveBanner, "Pick hint", App.GetStrWithLange("点一个球把它消除", "Tap a ball to pop it"));
        bar.m_shortHint = Hint(aboveBanner, "Coins hint", App.GetStrWithLange("金币不足", "Not enough coins"));
        return undo!;
    }

    static GameObject Hint(Transform parent, string name, string text)
    {
        var hint = UiKit.Rect(parent, name, Bottom, new Vector2(0, 400), new Vector2(640, 100));
        UiKit.Image(hint, UiKit.Ink.WithAlpha(0.75f), UiKit.Rounded);
        UiKit.Label(hint, "Text", Center, Vector2.Zero, new Vector2(620, 90), text, 40, UiKit.White);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    /// <summary>Drawn from the icon set: a pair of arrows for the shake, a cross for the pop, a back arrow for the undo.</summary>
    static void HelpIcon(Transform button, MergePowerUp help)
    {
        switch (help)
        {
            case MergePowerUp.Shake:
                Icon(button, SpriteFactory.back, 56).rectTransform.anchoredPosition = new Vector2(-24, 8);
                var right = Icon(button, SpriteFactory.back, 56);
                right.rectTransform.anchoredPosition = new Vector2(24, 8);
                right.transform.localScale = new Vector3(-1, 1, 1);
                break;
            case MergePowerUp.Pop:
                Icon(button, SpriteFactory.close, 64).rectTransform.anchoredPosition = new Vector2(0, 8);
                break;
            default:
                Icon(button, SpriteFactory.retry, 64).rectTransform.anchoredPosition = new Vector2(0, 8);
                break;
        }
    }

    /// <summary>
    /// A small badge with the ball that comes next, its face and its size by kind; it sits in the top
    /// strip between the score and the gear, above the glass box even in an upright phone window.
    /// </summary>
    static void NextBall(Transform canvas, LevelMerge level)
    {
        var badge = UiKit.Rect(canvas, "Next ball", TopRight, new Vector2(-248, -100), new Vector2(150, 130));
        UiKit.Image(UiKit.Rect(badge, "Back", Center, Vector2.Zero, new Vector2(150, 130)), UiKit.White.WithAlpha(0.85f), UiKit.Rounded);
        var caption = UiKit.Label(badge, "Caption", Top, new Vector2(0, -24), new Vector2(150, 36), App.GetStrWithLange("下一个", "Next"), 28, UiKit.Ink.WithAlpha(0.6f));
        caption.wrap = false;
        var ball = UiKit.Image(UiKit.Rect(badge, "Ball", Center, new Vector2(0, -18), new Vector2(80, 80)), level.m_blockColors[0], UiKit.Circle);
        UiKit.Image(UiKit.Rect(ball.transform, "Shine", new Vector2(0.32f, 0.72f), Vector2.Zero, new Vector2(20, 12)), UiKit.White.WithAlpha(0.45f), UiKit.Circle);
        foreach (var side in new[] { -1f, 1f })
        {
            // Stretched between fractions of the ball, so the face grows and shrinks with it.
            var eye = UiKit.Rect(ball.transform, side < 0 ? "Eye L" : "Eye R", Center, Vector2.Zero, Vector2.Zero);
            eye.anchorMin = new Vector2(0.5f + side * 0.17f - 0.1f, 0.46f);
            eye.anchorMax = new Vector2(0.5f + side * 0.17f + 0.1f, 0.66f);
            eye.sizeDelta = Vector2.Zero;
            UiKit.Image(eye, UiKit.White, UiKit.Circle);
            var pupil = UiKit.Rect(eye, "Pupil", Center, Vector2.Zero, Vector2.Zero);
            pupil.anchorMin = new Vector2(0.25f, 0.15f);
            pupil.anchorMax = new Vector2(0.75f, 0.65f);
            pupil.sizeDelta = Vector2.Zero;
            UiKit.Image(pupil, UiKit.Ink, UiKit.Circle);
        }
        var preview = badge.gameObject.AddComponent<NextBallPreview>();
        preview.m_level = level;
        preview.m_ball = ball;
        preview.m_colors = [.. level.m_blockColors];
    }

    /// <summary>Eight labels taken in turn for the "+k" over merges: more than a chain ever shows at once.</summary>
    static void ScorePopups(Transform canvas, LevelMerge level)
    {
        var layer = UiKit.Fill(canvas, "Score pop-ups");
        var popups = layer.gameObject.AddComponent<MergeScorePopups>();
        popups.m_camera = level.m_mainCamera?.GetComponent<Camera>();
        popups.m_colors = [.. level.m_blockColors];
        for (var i = 0; i < 8; i++)
        {
            var label = UiKit.Label(layer, "Pop-up " + i, Center, Vector2.Zero, new Vector2(300, 130), "+1", 64, UiKit.White, outline: 5f);
            label.outlineColor = UiKit.Ink.WithAlpha(0.75f);
            label.wrap = false;
            popups.m_labels.Add(label);
        }
    }

    static Image Icon(Transform button, Sprite sprite, float size)
    {
        var image = UiKit.Image(UiKit.Rect(button, "Icon", Center, Vector2.Zero, new Vector2(size, size)), UiKit.White, sprite);
        return image;
    }
}
