/*
 * Builds the merge level's two end panels on one canvas and returns them wired but unfilled, since
 * the texts here are only starting values. The game-over panel is assembled from the top of its
 * card downwards, and each part that the panel must reach later is stored in one of its fields.
 * One animation clip runs through the whole build: the helpers for the balls and the ribbon add
 * their pops to it, and it is attached to the panel's root as the last step. The clip finds its
 * targets by paths of object names, so the names given to the objects are part of the wiring.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The end panels of the merge level. The mode has no win, so only its own game-over panel ever
/// opens: "Game Over" over a box of balls, the game's score and the best kept for the mode, a
/// "New best!" ribbon when the best was beaten, the coins the game earned and the multiplier
/// that a rewarded ad applies to them. A plain win panel is still wired, as every level has one.
/// </summary>
public static class MergeEndPanels
{
    static readonly Vector2 CardAt = new(0, -20);
    static readonly Vector2 CardSize = new(940, 1420);

    public static (UILevelEnd win, UILevelEnd failed) Build()
    {
        var canvas = UiKit.Canvas("End panels", 20);
        var win = LevelEndPanels.BuildWinPanel(canvas);
        var failed = BuildGameOverPanel(canvas);
        return (win, failed);
    }

    /// <summary>
    /// Creates the panel component before any widget, because the buttons bind its methods and the
    /// parts are stored in its fields as they are made.
    /// </summary>
    public static UILevelEnd BuildGameOverPanel(Transform canvas)
    {
        var root = UiKit.Root(canvas, "Game over");
        var panel = root.gameObject.AddComponent<UILevelEnd>();
        panel.m_type = UILevelEnd.Types.LevelFailed;
        var enter = UiKit.CardSpring();

        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, CardAt, CardSize);
        // Half of the card's height of 1420 is 710, so the banner is centred on the card's top
        // edge.
        UiKit.Banner(card, new Vector2(0, 710), UiKit.Lilac, "Game Over", "游戏结束");
        // The path starts below the panel's root and must match the object names; renaming the
        // banner or the card would leave this pop without its target.
        UiKit.Pop(enter, "Card/Banner", 0.12f);
        BallBox(card, new Vector2(0, 500), enter);
        // The panel gets the outer badge, so switching that one object covers the ribbon, stars
        // and text inside it.
        panel.m_newBestBadge = NewBestRibbon(card, new Vector2(250, 395), enter).gameObject;

        UiKit.LangLabel(card, "Score caption", UiKit.Center, new Vector2(0, 345), new Vector2(700, 64), "Score", "得分", 44, UiKit.Ink.WithAlpha(0.7f));
        panel._scoreText = UiKit.LineLabel(card, "Score", UiKit.Center, new Vector2(0, 262), new Vector2(700, 116), "0", 108, UiKit.Peach, 5f);
        panel._scoreText.outlineColor = UiKit.White;
        var best = UiKit.LineLabel(card, "Best", UiKit.Center, new Vector2(0, 178), new Vector2(700, 56), "", 42, UiKit.Ink.WithAlpha(0.75f));
        best.gameObject.AddComponent<BestScoreLabel>().m_label = best;

        // Caption, amount and coin are placed relative to this row, so moving the row moves all
        // three together.
        var earned = UiKit.Rect(card, "Earned", UiKit.Center, new Vector2(0, 100), new Vector2(700, 70));
        UiKit.LangLabel(earned, "Caption", UiKit.Center, new Vector2(-90, 0), new Vector2(420, 64), "Coins earned", "获得金币", 40, UiKit.Ink.WithAlpha(0.7f));
        panel.m_earnedCoinText = UiKit.LineLabel(earned, "Amount", UiKit.Center, new Vector2(190, 0), new Vector2(180, 64), "+0", 48, UiKit.Gold, 3f);
        UiKit.Image(UiKit.Rect(earned, "Coin", UiKit.Center, new Vector2(300, 0), new Vector2(64, 64)), UiKit.White, SpriteFactory.coin);

        panel.m_rewarder = UiKit.MultiplierBar(card, new Vector2(0, -48));
        var reward = UiKit.IconButton(card, "Reward", new Vector2(0, -242), new Vector2(700, 160), UiKit.Grass, SpriteFactory.play,
            panel.RequestReward, "Claim", "领取", 60);
        UiKit.VideoIcon(reward.transform, UiKit.Grass);
        // The offered amount and its coin are children of this button, so they appear and
        // disappear with it.
        panel.m_rewardButton = reward.gameObject;
        panel.m_rewardCoinText = UiKit.LineLabel(reward.transform, "Offer", UiKit.Center, new Vector2(200, 2), new Vector2(200, 120), "+0", 60, UiKit.Gold, 4f);
        UiKit.Image(UiKit.Rect(reward.transform, "Offer coin", UiKit.Center, new Vector2(300, 2), new Vector2(76, 76)), UiKit.White, SpriteFactory.coin);
        // Label and icon move left from where the button helper put them, to make room for the
        // offer, whose amount starts at x = 100 (200 less half its width of 200). If either child
        // is missing or renamed, the pattern fails and that shift is silently skipped.
        if (reward.transform.Find("Label") is RectTransform label) label.anchoredPosition += new Vector2(-70, 0);
        if (reward.transform.Find("Icon") is RectTransform icon) icon.anchoredPosition += new Vector2(-35, 0);

        UiKit.IconButton(card, "Again", new Vector2(0, -420), new Vector2(600, 150), UiKit.Peach, SpriteFactory.retry, panel.TryAgain, "Play Again", "再玩一次", 56);

        var row = UiKit.ButtonRow(card, new Vector2(0, -590), 600);
        UiKit.IconButton(row, "Home", Vector2.Zero, new Vector2(150, 140), UiKit.Lilac, SpriteFactory.home, panel.BackTitle);
        panel._leaderboardButton = UiKit.LeaderboardButton(row, panel.ShowLeaderboard);

        // Anchored to the top right corner of the root, not to the card, so it stays in the corner
        // whatever the card's size.
        panel.m_coinInfo = UiKit.CoinCounter(root, new Vector2(1, 1), new Vector2(-200, -110));
        // Parented to the root, so the card's own offset is added to the reward button's position:
        // (0, -20) + (0, -242) = (0, -262). Keep the -242 equal to the button's, or the coins
        // leave from the wrong place.
        panel.m_coinFlyUI = UiKit.CoinFly(root, CardAt + new Vector2(0, -242), 10);
        // Comes after every pop has been added to the clip. The method is passed by name, and
        // nameof makes a rename of UpdateText fail at compile time here instead of at run time.
        UiKit.Entrance(root, enter, nameof(UILevelEnd.UpdateText));
        return panel;
    }

    /// <summary>A glass box with a heap of smiling balls in the kinds' colours, which pop in one by one.</summary>
    static void BallBox(RectTransform card, Vector2 position, AnimationClip enter)
    {
        // Ball positions are measured from the centre of this box. The kinds run from 0 to 7, each
        // used once, so the colour table needs at least eight entries.
        var picture = UiKit.Rect(card, "Balls", UiKit.Center, position, new Vector2(420, 250));
        UiKit.Image(UiKit.Rect(picture, "Glass", UiKit.Center, Vector2.Zero, new Vector2(400, 240)), new Color(0.8f, 0.9f, 1f, 0.45f), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(picture, "Line", UiKit.Center, new Vector2(0, 92), new Vector2(380, 8)), Color.FromHex("#FF6B7A"), UiKit.Rounded);
        (float x, float y, float size, int kind)[] balls =
        [
            (-120, -62, 110, 5), (10, -70, 96, 3), (125, -58, 116, 6), (-55, 20, 92, 2),
            (70, 30, 100, 4), (-140, 48, 70, 1), (150, 62, 64, 0), (0, 100, 80, 7),
        ];
        for (var i = 0; i < balls.Length; i++)
        {
            var (x, y, size, kind) = balls[i];
            var ball = UiKit.Rect(picture, "Ball " + i, UiKit.Center, new Vector2(x, y), new Vector2(size, size));
            UiKit.Image(ball, BallTemplates.Colors[kind], UiKit.Circle);
            // Shine, eyes and pupils are fractions of the ball's size, so every ball has the same
            // face: at size 110 the shine is 37.4 by 22 and each eye is 22 across.
            UiKit.Image(UiKit.Rect(ball, "Shine", UiKit.Center, new Vector2(-size * 0.18f, size * 0.22f), new Vector2(size * 0.34f, size * 0.2f)),
                new Color(1, 1, 1, 0.4f), UiKit.Circle);
            foreach (var side in new[] { -1f, 1f })
            {
                var eye = UiKit.Rect(ball, side < 0 ? "Eye L" : "Eye R", UiKit.Center, new Vector2(side * size * 0.16f, size * 0.04f), new Vector2(size * 0.2f, size * 0.2f));
                UiKit.Image(eye, UiKit.White, UiKit.Circle);
                // A child of the eye, so its offset counts from the eye's centre: slightly below
                // it, which makes the ball look down.
                UiKit.Image(UiKit.Rect(eye, "Pupil", UiKit.Center, new Vector2(0, -size * 0.02f), new Vector2(size * 0.1f, size * 0.1f)), UiKit.Ink, UiKit.Circle);
            }
            // Each ball starts 0.07 after the one before, from 0.25 for the first to 0.74 for the
            // eighth. The name built here must match the one given to the ball above.
            UiKit.Pop(enter, "Card/Balls/Ball " + i, 0.25f + 0.07f * i);
        }
    }

    /// <summary>A gold "New best!" ribbon over the picture's corner that pops in late and keeps pulsing; shown only on a beaten best.</summary>
    static RectTransform NewBestRibbon(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var badge = UiKit.Rect(card, "New best", UiKit.Center, position, new Vector2(330, 110));
        // The angle is in radians, about 8 degrees; the ribbon and all its parts inherit the tilt.
        badge.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f);
        // The entrance pops the badge; the ribbon inside it pulses, so the two never fight over one scale.
        var ribbon = UiKit.Rect(badge, "Rosette", UiKit.Center, Vector2.Zero, new Vector2(330, 110));
        UiKit.Image(UiKit.Rect(ribbon, "Shadow", UiKit.Center, new Vector2(0, -8), new Vector2(320, 96)), UiKit.Shadow, UiKit.Rounded);
        // The rim reaches down to -53 and the face only to -45, so 8 units of darker gold show
        // below as a thick edge. Shadow, rim and face must be created in this order for the face
        // to end up in front.
        UiKit.Image(UiKit.Rect(ribbon, "Rim", UiKit.Center, new Vector2(0, -5), new Vector2(320, 96)), Color.FromHex("#E39B10"), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(ribbon, "Face", UiKit.Center, Vector2.Zero, new Vector2(320, 90)), UiKit.Gold, UiKit.Rounded);
        // Centred 150 out with a width of 70, each star reaches 185 and so overhangs the face,
        // which ends at 160.
        foreach (var side in new[] { -1f, 1f })
            UiKit.Image(UiKit.Rect(ribbon, side < 0 ? "Star L" : "Star R", UiKit.Center, new Vector2(side * 150, 34), new Vector2(70, 70)), UiKit.White, SpriteFactory.star);
        UiKit.LangLabel(ribbon, "Text", UiKit.Center, new Vector2(0, 2), new Vector2(300, 84), "New best!", "新纪录！", 50, UiKit.White, 4f);
        // Falls between the seventh ball at 0.67 and the last at 0.74, so the ribbon arrives as
        // the heap is nearly full.
        UiKit.Pop(enter, "Card/New best", 0.7f);
        ribbon.gameObject.AddComponent<UIPulse>().amplitude = 0.06f;
        return badge;
    }
}
