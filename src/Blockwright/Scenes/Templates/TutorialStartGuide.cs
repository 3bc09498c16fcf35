/*
 * Builds the paged how-to-play dialog and returns the UIStart component that turns its pages.
 * Build makes the card, then calls Page three times, passing each a bilingual line and a method
 * that draws its picture. DragPicture, DropPicture and MergePicture compose their scenes from the
 * small helpers Stage, Block, Ball, Dashes and Finger, in coordinates measured from the middle of
 * a 760 by 560 frame. Later shapes lie over earlier ones, so the order of calls in a picture
 * matters. The pages and the two paging buttons are handed to UIStart, which must exist before the
 * buttons bind to its methods.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The start guide: three pages that teach both modes with a picture and a line each (drag a block
/// over its blueprint place, drop it below the dashed line, drop balls that merge), with previous,
/// next and close buttons.
/// </summary>
public static class TutorialStartGuide
{
    /// <summary>
    /// Used for the "1 / 3" footer, so it must equal the number of pages put into m_images.
    /// </summary>
    public const int Pages = 3;

    static readonly Color Blueprint = Color.FromHex("#7DB7FF");
    static readonly Color Warn = Color.FromHex("#FF5A5A");

    public static UIStart Build(Transform canvas)
    {
        var root = UiKit.Root(canvas, "Start guide");
        var guide = root.gameObject.AddComponent<UIStart>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -20), new Vector2(900, 1180));
        UiKit.Banner(card, new Vector2(0, 590), UiKit.Mint, "How to Play", "玩法");
        UiKit.Pop(enter, "Card/Banner", 0.12f);

        // Array order is reading order, and each index passed to Page must match its position,
        // since it sets the footer number and which page starts visible.
        guide.m_images =
        [
            Page(card, 0, "Building: drag a block over the stage. Its place in the blueprint glows red.",
                "建筑模式：拖动方块，蓝图上的位置会变红。", DragPicture),
            Page(card, 1, "Let go to drop it. Fill the blueprint, but keep the pile under the dashed line.",
                "松手落下。拼满蓝图，别碰到虚线。", DropPicture),
            Page(card, 2, "Merge: drop balls into the box. Two alike become a bigger one. Keep below the line!",
                "合并模式：两个相同的球合成更大的球，别超过虚线！", MergePicture),
        ];

        var previous = UiKit.IconButton(card, "Previous", new Vector2(-290, -450), new Vector2(200, 150), UiKit.Sky, SpriteFactory.back, guide.PrePage);
        var next = UiKit.IconButton(card, "Next", new Vector2(290, -450), new Vector2(200, 150), UiKit.Sky, SpriteFactory.back, guide.NextPage);
        // Mirrors the back arrow to point forward. Only the icon child is flipped, so the button
        // itself keeps its normal scale.
        next.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        // Previous comes first and next second; UIStart receives them by position only.
        guide.m_buttons = [previous, next];
        UiKit.IconButton(card, "Play", new Vector2(0, -450), new Vector2(280, 150), UiKit.Grass, SpriteFactory.play, guide.Close, "Play", "开始", 56);
        var close = UiKit.IconButton(card, "Close", new Vector2(390, 530), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, guide.Close);

        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = close;
        // The default is Next rather than Play, so the default action turns the page instead of
        // closing the guide.
        dialog.m_defaultButton = next;
        UiKit.Entrance(root, enter, null);
        return guide;
    }

    /// <summary>
    /// All pages fill the same rectangle on the card, so just one may be active at a time. The
    /// picture method is called once, during the build, with the frame it draws into.
    /// </summary>
    static GameObject Page(RectTransform card, int index, string en, string cn, Action<RectTransform> picture)
    {
        var page = UiKit.Rect(card, $"Page {index + 1}", UiKit.Center, new Vector2(0, 40), new Vector2(820, 860));
        var frame = UiKit.Rect(page, "Picture", UiKit.Center, new Vector2(0, 130), new Vector2(760, 560));
        UiKit.Image(frame, UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));
        picture(frame);
        var text = UiKit.LangLabel(page, "Text", UiKit.Center, new Vector2(0, -270), new Vector2(780, 170), en, cn, 44, UiKit.Ink);
        text.wrap = true;
        // At -380 on a page that is itself raised by 40, the number ends at -365 on the card, 10
        // above the top of the button row.
        UiKit.LineLabel(page, "Number", UiKit.Center, new Vector2(0, -380), new Vector2(300, 50), $"{index + 1} / {Pages}", 36, UiKit.Ink.WithAlpha(0.5f));
        page.gameObject.SetActive(index == 0);
        return page.gameObject;
    }

    /// <summary>The blueprint in outline on the stage, a block held over its place with the guide line down, a finger on it.</summary>
    static void DragPicture(RectTransform frame)
    {
        // The red place, the guide line and the held block share x = 90, which shows that the
        // block will drop straight down; move them together.
        Stage(frame);
        Block(frame, new Vector2(-90, -150), new Vector2(180, 90), Blueprint.WithAlpha(0.35f));
        Block(frame, new Vector2(90, -150), new Vector2(180, 90), Warn.WithAlpha(0.55f));
        Block(frame, new Vector2(0, -60), new Vector2(300, 90), Blueprint.WithAlpha(0.35f));
        Dashes(frame, new Vector2(90, -10), 150, vertical: true, UiKit.White);
        Block(frame, new Vector2(90, 140), new Vector2(180, 90), UiKit.Peach);
        Finger(frame, new Vector2(130, 120));
    }

    /// <summary>A pile of landed blocks well under the red dashed line, with one falling.</summary>
    static void DropPicture(RectTransform frame)
    {
        Stage(frame);
        // The first three blocks repeat the positions and sizes of the blueprint in DragPicture,
        // so this page shows that plan filled in.
        Block(frame, new Vector2(-90, -150), new Vector2(180, 90), UiKit.Rose);
        Block(frame, new Vector2(90, -150), new Vector2(180, 90), UiKit.Peach);
        Block(frame, new Vector2(0, -60), new Vector2(300, 90), UiKit.Butter);
        // The falling block: its lower edge is at 18 and the pile's top at -18, which leaves a
        // visible gap of 36.
        Block(frame, new Vector2(0, 60), new Vector2(120, 90), UiKit.Mint);
        Dashes(frame, new Vector2(0, 170), 640, vertical: false, Warn);
    }

    /// <summary>The glass box with balls of growing size, two alike touching with a spark between them.</summary>
    static void MergePicture(RectTransform frame)
    {
        UiKit.Image(UiKit.Rect(frame, "Glass", UiKit.Center, new Vector2(0, -50), new Vector2(440, 400)), new Color(1, 1, 1, 0.35f), UiKit.Rounded);
        Ball(frame, new Vector2(-130, -170), 110, UiKit.Sky);
        // The centres are 110 apart, exactly one diameter, so the two balls touch at x = -75,
        // where the spark is centred.
        Ball(frame, new Vector2(-20, -170), 110, UiKit.Sky);
        Ball(frame, new Vector2(120, -150), 150, UiKit.Lilac);
        Ball(frame, new Vector2(-70, -60), 80, UiKit.Rose);
        UiKit.Image(UiKit.Rect(frame, "Spark", UiKit.Center, new Vector2(-75, -130), new Vector2(70, 70)), UiKit.Gold, SpriteFactory.star);
        // The ball about to drop: its lower edge at 155 just clears the top of the glass at 150.
        Ball(frame, new Vector2(40, 210), 110, UiKit.Butter);
        Dashes(frame, new Vector2(0, 120), 440, vertical: false, Warn);
        Finger(frame, new Vector2(80, 190));
    }

    /// <summary>
    /// The top edge is at -200, so the lowest blocks, centred at -150 and drawn 84 high, sit just
    /// above it.
    /// </summary>
    static void Stage(RectTransform frame)
        => UiKit.Image(UiKit.Rect(frame, "Stage", UiKit.Center, new Vector2(0, -225), new Vector2(560, 50)), Color.FromHex("#F3E6D3"), UiKit.Rounded);

    static void Block(RectTransform frame, Vector2 at, Vector2 size, Color color)
    {
        // Trims 3 units from each side, so blocks placed edge to edge show a seam of 6 between
        // them.
        var block = UiKit.Rect(frame, "Block", UiKit.Center, at, size - new Vector2(6, 6));
        UiKit.Image(block, color, UiKit.Rounded).pixelsPerUnitMultiplier = 2.5f;
        // The shine's alpha is scaled by the block's own, so a blueprint outline at 0.35 gets
        // about 0.12 and stays ghostly, while a solid block gets the full 0.35.
        UiKit.Image(UiKit.Rect(block, "Shine", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(size.X * 0.7f, 14)),
            new Color(1, 1, 1, 0.35f * color.a), UiKit.Rounded);
    }

    static void Ball(RectTransform frame, Vector2 at, float size, Color color)
    {
        var ball = UiKit.Image(UiKit.Rect(frame, "Ball", UiKit.Center, at, new Vector2(size, size)), color, SpriteFactory.circle);
        // Offset and size follow the ball's size, so the highlight stays at the upper left: a ball
        // of 110 gets a 33-wide spot at (-19.8, 22).
        UiKit.Image(UiKit.Rect(ball.rectTransform, "Shine", UiKit.Center, new Vector2(-size * 0.18f, size * 0.2f), new Vector2(size * 0.3f, size * 0.3f)),
            new Color(1, 1, 1, 0.45f), SpriteFactory.circle);
    }

    static void Dashes(RectTransform frame, Vector2 center, float length, bool vertical, Color color)
    {
        const float dash = 26f, gap = 16f;
        // One gap is added to the length because the last dash has none after it. Only whole
        // dashes count: 150 gives 166 / 42, so 3, and a length under 26 draws nothing.
        var count = (int)((length + gap) / (dash + gap));
        // Centres the run and steps half a dash in, to the first dash's middle. Three dashes cover
        // 110 units, so they sit at -42, 0 and 42, and the leftover length is split between both
        // ends.
        var start = -(count * (dash + gap) - gap) / 2f + dash / 2f;
        for (var i = 0; i < count; i++)
        {
            var along = start + i * (dash + gap);
            var at = vertical ? center + new Vector2(0, along) : center + new Vector2(along, 0);
            var size = vertical ? new Vector2(8, dash) : new Vector2(dash, 8);
            UiKit.Image(UiKit.Rect(frame, "Dash", UiKit.Center, at, size), color, UiKit.Rounded);
        }
    }

    /// <summary>A fingertip pressing: a soft ring round a round tip.</summary>
    static void Finger(RectTransform frame, Vector2 at)
    {
        // The ring goes in first, so that the smaller fingertip lies on top of it.
        UiKit.Image(UiKit.Rect(frame, "Touch ring", UiKit.Center, at, new Vector2(110, 110)), new Color(1, 1, 1, 0.45f), SpriteFactory.circle);
        UiKit.Image(UiKit.Rect(frame, "Finger", UiKit.Center, at, new Vector2(60, 60)), Color.FromHex("#FFD9C2"), SpriteFactory.circle);
    }
}
