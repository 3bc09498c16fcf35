/*
 * Builds the title screen's counters and the bonus-coin offer, and links the two. BuildInfoBar
 * makes the bar, then calls BuildRewardCoinPanel with the coin counter's object, which the panel
 * keeps as the target for its flying coins; the bar in turn keeps the panel's object. CoinPile and
 * GemIcon only add pictures, though CoinPile also writes its pops into the panel's entrance clip,
 * so it has to run before Entrance.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The title screen's info bar (coins with a "+" that opens the bonus offer, gems) and the
/// bonus-coin panel: a pile of coins, the 1000 on offer, a watch-an-ad button and a close button;
/// the coins fly into the info bar's counter when the reward is paid.
/// </summary>
public static class RewardCoinPanels
{
    /// <summary>The bar across the top of <paramref name="canvas"/>, with its bonus panel (hidden) over the whole canvas.</summary>
    public static UIInfos BuildInfoBar(Transform canvas)
    {
        var bar = UiKit.Rect(canvas, "Infos", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 130));
        // Kept inactive while it is built, so UIInfos has its texts and panel in place before it
        // wakes; the bar is switched on as the last step.
        bar.gameObject.SetActive(false);
        var infos = bar.gameObject.AddComponent<UIInfos>();

        var coins = UiKit.CoinCounter(bar, UiKit.Center, new Vector2(-240, 0));
        // CoinCounter returns an object inside the counter, not its root, so the total is looked
        // up among its siblings by name. Renaming "Total" would make this throw while the title
        // screen is built.
        infos._coinText = coins.transform.parent!.Find("Total")!.gameObject.GetComponent<Text>();
        var plus = UiKit.IconButton(coins.transform.parent!, "More coins", new Vector2(150, 0), new Vector2(84, 84), UiKit.Grass, SpriteFactory.circle, infos.ShowRewardedUI);
        // The button is built with an icon, but a plus sign is wanted: the circle is made fully
        // transparent and a text "+" is laid over it.
        plus.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
        UiKit.LineLabel(plus.transform, "Plus", UiKit.Center, new Vector2(0, 4), new Vector2(84, 84), "+", 64, UiKit.White, 3f);

        var gems = UiKit.Rect(bar, "Gem counter", UiKit.Center, new Vector2(260, 0), new Vector2(280, 104));
        UiKit.Image(UiKit.Rect(gems, "Shadow", UiKit.Center, new Vector2(0, -8), new Vector2(280, 104)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(gems, "Back", UiKit.Center, Vector2.Zero, new Vector2(280, 104)), new Color(0.2f, 0.16f, 0.36f, 0.55f), UiKit.Rounded);
        GemIcon(gems, new Vector2(-100, 0));
        infos._gemText = UiKit.LineLabel(gems, "Gems", UiKit.Center, new Vector2(30, 0), new Vector2(180, 90), "0", 54, UiKit.White, 3f);

        // Parented to the canvas rather than the bar, so that its shade can cover the whole screen
        // and it does not depend on the bar's size or position.
        var panel = BuildRewardCoinPanel(canvas, coins);
        infos._rewardedUI = panel.gameObject;
        bar.gameObject.SetActive(true);
        return infos;
    }

    /// <summary>The bonus-coin offer, hidden; its coins fly to <paramref name="coinInfo"/>.</summary>
    public static UIRewardCoin BuildRewardCoinPanel(Transform canvas, GameObject coinInfo)
    {
        var root = UiKit.Root(canvas, "Reward coin");
        var panel = root.gameObject.AddComponent<UIRewardCoin>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -40), new Vector2(880, 1080));
        UiKit.Banner(card, new Vector2(0, 540), UiKit.Butter, "Free Coins!", "免费金币！");
        UiKit.Pop(enter, "Card/Banner", 0.12f);

        CoinPile(card, new Vector2(0, 300), enter);
        var amount = UiKit.Rect(card, "Amount", UiKit.Center, new Vector2(0, 60), new Vector2(600, 150));
        // Left empty here, so the amount is not fixed by the layout and has to be written through
        // m_coinText.
        panel.m_coinText = UiKit.LineLabel(amount, "Value", UiKit.Center, new Vector2(50, 0), new Vector2(420, 150), "", 120, UiKit.Gold, 5f);
        panel.m_coinText.outlineColor = Color.FromHex("#B86E0A");
        UiKit.Image(UiKit.Rect(amount, "Coin", UiKit.Center, new Vector2(-190, 0), new Vector2(120, 120)), UiKit.White, SpriteFactory.coin);
        UiKit.LangLabel(card, "Caption", UiKit.Center, new Vector2(0, -70), new Vector2(780, 70),
            "Watch a short ad to collect them", "观看广告 获得金币", 42, UiKit.Ink.WithAlpha(0.7f));

        var reward = UiKit.IconButton(card, "Reward", new Vector2(0, -260), new Vector2(640, 170), UiKit.Grass, SpriteFactory.play,
            panel.RequestReward, "Watch Ad", "看广告", 62);
        UiKit.VideoIcon(reward.transform, UiKit.Grass);
        panel.m_rewardButton = reward.gameObject;
        // The button is 170 high, so its top edge is at 85 and the badge's centre sits 15 units
        // above it.
        AdLoadingBadge.Attach(reward, reward.transform, new Vector2(0, 100));

        UiKit.IconButton(card, "Close", new Vector2(390, 480), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, panel.Close);

        panel.m_coinInfo = coinInfo;
        // The start point is measured from the root, not the card: the card is at -40 and the pile
        // at 300 within it, which gives 260. Moving either one means changing this value too, or
        // the coins will take off away from the pile.
        panel.m_coinFlyUI = UiKit.CoinFly(root, new Vector2(0, 260), 12);
        UiKit.Entrance(root, enter, null);
        return panel;
    }

    /// <summary>A heap of coins with a warm glow behind it; the coins pop in one after another.</summary>
    static void CoinPile(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var pile = UiKit.Rect(card, "Pile", UiKit.Center, position, new Vector2(520, 280));
        // Made before the coins so that it stays behind them.
        UiKit.Image(UiKit.Rect(pile, "Glow", UiKit.Center, new Vector2(0, 10), new Vector2(460, 300)), UiKit.Gold.WithAlpha(0.35f), SpriteFactory.circle);
        (float x, float y, float size)[] coins =
        [
            (-150, -70, 130), (0, -80, 140), (150, -70, 130), (-75, 10, 130), (75, 10, 130), (0, 90, 140),
        ];
        // The list runs from the bottom row of three up to the single top coin, so upper coins are
        // drawn over lower ones and also pop in later, from 0.25 for the first to 0.25 + 0.07 * 5
        // = 0.6 for the last. The name and the Pop path must keep the same number.
        for (var i = 0; i < coins.Length; i++)
        {
            var (x, y, size) = coins[i];
            UiKit.Image(UiKit.Rect(pile, "Coin " + i, UiKit.Center, new Vector2(x, y), new Vector2(size, size)), UiKit.White, SpriteFactory.coin);
            UiKit.Pop(enter, "Card/Pile/Coin " + i, 0.25f + 0.07f * i);
        }
    }

    /// <summary>A cut gem: a turned square with a lighter facet.</summary>
    static void GemIcon(RectTransform parent, Vector2 position)
    {
        var gem = UiKit.Rect(parent, "Gem", UiKit.Center, position, new Vector2(70, 70));
        // An eighth of a turn stands the square on its corner, so its 70-unit sides span up to
        // about 99 units across, less what the rounded corners take off.
        gem.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UiKit.Image(gem, Color.FromHex("#5FB8FF"), UiKit.Rounded);
        // As a child of the gem the facet turns with it: the offset (-10, 10) ends up about 14
        // units straight to the left on screen, not up and to the left.
        UiKit.Image(UiKit.Rect(gem, "Facet", UiKit.Center, new Vector2(-10, 10), new Vector2(34, 34)), new Color(1, 1, 1, 0.55f), UiKit.Rounded);
    }
}
