using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The merge level's HUD: the running score in a soft badge at the top, the way home, the next
/// ball under the settings gear, the two quarter-turn buttons at the bottom corners (kept above the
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

        UiKit.Panel("Score badge", canvas, Top, new Vector2(0, -140), new Vector2(420, 150), UiKit.White.WithAlpha(0.85f));
        UiKit.Label("Score caption", canvas, Top, new Vector2(0, -98), new Vector2(400, 50), App.GetStrWithLange("得分", "Score"), 36, UiKit.Ink.WithAlpha(0.6f));
        hud.m_scoreText = UiKit.Label("Score", canvas, Top, new Vector2(0, -158), new Vector2(400, 100), "0", 84, UiKit.Peach, outline: 4f);
        hud.m_scoreText.outlineColor = UiKit.White;

        var home = UiKit.Button("Home", canvas, TopLeft, new Vector2(100, -140), new Vector2(130, 130), UiKit.Lilac, hud.BackTitleUI);
        Icon(home.transform, SpriteFactory.home, 80);

        NextBall(canvas, level);
        ScorePopups(canvas, level);

        var aboveBanner = UiKit.Fill("Above banner", canvas);
        aboveBanner.gameObject.AddComponent<BannerReserve>();
        var left = UiKit.Button("Turn left", aboveBanner, BottomLeft, new Vector2(120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(1));
        Icon(left.transform, SpriteFactory.back, 90);
        var right = UiKit.Button("Turn right", aboveBanner, BottomRight, new Vector2(-120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(-1));
        var rightIcon = Icon(right.transform, SpriteFactory.back, 90);
        rightIcon.transform.localScale = new Vector3(-1, 1, 1);

        canvas.gameObject.AddComponent<CameraTurnKeys>().m_level = level;

        var tutorial = UiKit.Rect("Tutorial", aboveBanner, Bottom, new Vector2(0, 330), new Vector2(760, 120));
        UiKit.Image(tutorial, UiKit.Ink.WithAlpha(0.55f), UiKit.Rounded);
        UiKit.Label("Hint", tutorial, Center, Vector2.Zero, new Vector2(740, 110),
            App.GetStrWithLange("拖动球 松手放下 相同的球会合成", "Drag the ball, let go to drop it. Two alike merge!"), 38, UiKit.White);
        tutorial.gameObject.AddComponent<UIBobbing>();
        hud.m_tutorial = tutorial.gameObject;
        return hud;
    }

    /// <summary>A round badge with the ball that comes next, its face and its size by kind.</summary>
    static void NextBall(Transform canvas, LevelMerge level)
    {
        var badge = UiKit.Rect("Next ball", canvas, TopRight, new Vector2(-100, -330), new Vector2(170, 210));
        UiKit.Image(UiKit.Rect("Back", badge, Center, new Vector2(0, -10), new Vector2(170, 190)), UiKit.White.WithAlpha(0.85f), UiKit.Rounded);
        var caption = UiKit.Label("Caption", badge, Top, new Vector2(0, -34), new Vector2(170, 44), App.GetStrWithLange("下一个", "Next"), 32, UiKit.Ink.WithAlpha(0.6f));
        caption.wrap = false;
        var ball = UiKit.Image(UiKit.Rect("Ball", badge, Center, new Vector2(0, -22), new Vector2(120, 120)), BallTemplates.Colors[0], UiKit.Circle);
        UiKit.Image(UiKit.Rect("Shine", ball.transform, new Vector2(0.32f, 0.72f), Vector2.Zero, new Vector2(30, 18)), UiKit.White.WithAlpha(0.45f), UiKit.Circle);
        foreach (var side in new[] { -1f, 1f })
        {
            // Anchored by fractions of the ball, so the face keeps its place at every size.
            var eye = UiKit.Rect(side < 0 ? "Eye L" : "Eye R", ball.transform, new Vector2(0.5f + side * 0.16f, 0.54f), Vector2.Zero, new Vector2(22, 22));
            UiKit.Image(eye, UiKit.White, UiKit.Circle);
            UiKit.Image(UiKit.Rect("Pupil", eye, Center, new Vector2(0, -2), new Vector2(11, 11)), UiKit.Ink, UiKit.Circle);
        }
        var preview = badge.gameObject.AddComponent<NextBallPreview>();
        preview.m_level = level;
        preview.m_ball = ball;
        preview.m_colors = [.. BallTemplates.Colors];
    }

    /// <summary>Eight labels taken in turn for the "+k" over merges: more than a chain ever shows at once.</summary>
    static void ScorePopups(Transform canvas, LevelMerge level)
    {
        var layer = UiKit.Fill("Score pop-ups", canvas);
        var popups = layer.gameObject.AddComponent<MergeScorePopups>();
        popups.m_camera = level.m_mainCamera?.GetComponent<Camera>();
        popups.m_colors = [.. BallTemplates.Colors];
        for (var i = 0; i < 8; i++)
        {
            var label = UiKit.Label("Pop-up " + i, layer, Center, Vector2.Zero, new Vector2(300, 130), "+1", 64, UiKit.White, outline: 5f);
            label.outlineColor = UiKit.Ink.WithAlpha(0.75f);
            label.wrap = false;
            popups.m_labels.Add(label);
        }
    }

    static Image Icon(Transform button, Sprite sprite, float size)
    {
        var image = UiKit.Image(UiKit.Rect("Icon", button, Center, Vector2.Zero, new Vector2(size, size)), UiKit.White, sprite);
        return image;
    }
}
