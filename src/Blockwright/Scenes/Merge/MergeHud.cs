using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The merge level's HUD: the running score in a soft badge at the top, the way home, the two
/// quarter-turn buttons at the bottom corners and a hint until the first press. The merge mode has
/// no undo, so the HUD carries no step-back button.
/// </summary>
public static class MergeHud
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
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

        UiKit.Panel("Score badge", frame, Top, new Vector2(0, -140), new Vector2(420, 150), UiKit.White.WithAlpha(0.85f));
        EndScreenKit.LangLabel("Score caption", frame, Top, new Vector2(0, -98), new Vector2(400, 50), "Score", "得分", 36, UiKit.Ink.WithAlpha(0.6f));
        hud.m_scoreText = UiKit.Label("Score", frame, Top, new Vector2(0, -158), new Vector2(400, 100), "0", 84, UiKit.Peach, outline: 4f);
        hud.m_scoreText.outlineColor = UiKit.White;

        var home = UiKit.Button("Home", frame, TopLeft, new Vector2(100, -140), new Vector2(130, 130), UiKit.Lilac, hud.BackTitleUI);
        Icon(home.transform, SpriteFactory.home, 80);

        var left = UiKit.Button("Turn left", frame, BottomLeft, new Vector2(120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(1));
        Icon(left.transform, SpriteFactory.back, 90);
        var right = UiKit.Button("Turn right", frame, BottomRight, new Vector2(-120, 150), new Vector2(150, 150), UiKit.Sky, () => level.CameraRotate(-1));
        var rightIcon = Icon(right.transform, SpriteFactory.back, 90);
        rightIcon.transform.localScale = new Vector3(-1, 1, 1);

        canvas.gameObject.AddComponent<CameraTurnKeys>().m_level = level;

        var tutorial = UiKit.Rect("Tutorial", frame, Bottom, new Vector2(0, 330), new Vector2(760, 120));
        UiKit.Image(tutorial, UiKit.Ink.WithAlpha(0.55f), UiKit.Rounded);
        var hint = EndScreenKit.LangLabel("Hint", tutorial, Center, Vector2.Zero, new Vector2(740, 110),
            "Drag the ball, let go to drop it. Two alike merge!", "拖动球 松手放下 相同的球会合成", 38, UiKit.White);
        DeviceHint.On(hint, ("Drag the ball, let go to drop it. Two alike merge!", "拖动球 松手放下 相同的球会合成"),
            ("Arrows move the ball, Space drops it. Two alike merge!", "方向键移动球 空格键放下 相同的球会合成"),
            ("Stick moves the ball, A drops it. Two alike merge!", "摇杆移动球 A 键放下 相同的球会合成"));
        tutorial.gameObject.AddComponent<UIBobbing>();
        hud.m_tutorial = tutorial.gameObject;
        return hud;
    }

    static Image Icon(Transform button, Sprite sprite, float size)
    {
        var image = UiKit.Image(UiKit.Rect("Icon", button, Center, Vector2.Zero, new Vector2(size, size)), UiKit.White, sprite);
        return image;
    }
}
