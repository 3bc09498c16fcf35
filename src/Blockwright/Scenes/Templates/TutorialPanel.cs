using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A how-to-play card for a level's HUD: one line for the mode and a "Got it" button. It holds the
/// level still from its first frame until it is closed.
/// </summary>
public static class TutorialPanel
{
    public static UITutorial Build(Transform canvas, GameMode mode)
    {
        var root = UiKit.Root(canvas, "Tutorial");
        var panel = root.gameObject.AddComponent<UITutorial>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, Vector2.Zero, new Vector2(820, 700));
        UiKit.Banner(card, new Vector2(0, 350), UiKit.Mint, "How to Play", "玩法");
        var (en, cn) = mode == GameMode.Merge
            ? ("Drag the ball and let go to drop it. Two alike merge into a bigger one. Keep the balls under the dashed line.",
                "拖动小球，松手落下。两个相同的球会合成更大的球。别让小球超过虚线。")
            : ("Drag each block over its place in the blueprint and let go. Keep the pile under the dashed line.",
                "把每个方块拖到蓝图上的位置，松手落下。别让方块堆到虚线。");
        var text = UiKit.LangLabel(card, "Text", UiKit.Center, new Vector2(0, 60), new Vector2(720, 300), en, cn, 46, UiKit.Ink);
        text.wrap = true;
        var ok = UiKit.IconButton(card, "Got it", new Vector2(0, -220), new Vector2(460, 160), UiKit.Grass, SpriteFactory.play, panel.Close, "Got it", "知道了", 56);
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = ok;
        dialog.m_defaultButton = ok;
        UiKit.Entrance(root, enter, null);
        return panel;
    }
}
