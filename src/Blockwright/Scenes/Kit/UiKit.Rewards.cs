using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The coin pieces: the counter, the seven-segment multiplier bar and the coin fly.</summary>
public static partial class UiKit
{
    /// <summary>Multiplier segments, left to right, coloured cool at the ends and hot in the middle.</summary>
    static readonly Color[] SegmentColors =
    [
        Color.FromHex("#7DB7FF"), Color.FromHex("#5CD6A0"), Color.FromHex("#FFD45C"), Color.FromHex("#FF7A6B"),
        Color.FromHex("#FFD45C"), Color.FromHex("#5CD6A0"), Color.FromHex("#7DB7FF"),
    ];

    /// <summary>A pill with a coin icon and the stored total; the icon is where flying coins land.</summary>
    public static GameObject CoinCounter(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = Rect(parent, "Coin counter", anchor, position, new Vector2(320, 104));
        Image(Rect(pill, "Shadow", Center, new Vector2(0, -8), new Vector2(320, 104)), Shadow, Rounded);
        Image(Rect(pill, "Back", Center, Vector2.Zero, new Vector2(320, 104)), new Color(0.2f, 0.16f, 0.36f, 0.55f), Rounded);
        var label = LineLabel(pill, "Total", Center, new Vector2(40, 0), new Vector2(220, 90), "0", 54, White, 3f);
        var total = pill.gameObject.AddComponent<CoinTotalLabel>();
        total.m_label = label;
        var icon = Image(Rect(pill, "Coin", Center, new Vector2(-118, 0), new Vector2(118, 118)), White, SpriteFactory.coin);
        return icon.gameObject;
    }

    /// <summary>
    /// The multiplier bar: seven coloured segments with their values under an arrow that sweeps the
    /// whole length. Returns the sweeping component.
    /// </summary>
    public static Rewarder MultiplierBar(Transform parent, Vector2 position, float width = 770f)
    {
        var rt = Rect(parent, "Multiplier", Center, position, new Vector2(width + 40, 190));
        Image(Rect(rt, "Frame shadow", Center, new Vector2(0, -36), new Vector2(width + 36, 116)), Shadow, Rounded);
        Image(Rect(rt, "Frame", Center, new Vector2(0, -28), new Vector2(width + 36, 116)), Ink.WithAlpha(0.85f), Rounded);
        var rewarder = rt.gameObject.AddComponent<Rewarder>();
        var ratios = rewarder.ratios;
        var segment = width / ratios.Length;
        for (var i = 0; i < ratios.Length; i++)
        {
            var x = -width / 2f + segment * (i + 0.5f);
            var cell = Rect(rt, "Segment " + i, Center, new Vector2(x, -28), new Vector2(segment - 6, 92));
            Image(cell, SegmentColors[i], Rounded);
            Image(Rect(cell, "Shine", Center, new Vector2(0, 26), new Vector2(segment - 22, 22)), new Color(1, 1, 1, 0.3f), Rounded);
            LineLabel(cell, "Value", Center, Vector2.Zero, new Vector2(segment, 80),
                "x" + ratios[i].ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), 38, White, 3f);
        }

        var arrow = Rect(rt, "Arrow", Center, new Vector2(-width / 2f, 62), new Vector2(84, 84));
        arrow.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        Image(Rect(arrow, "Arrow shadow", Center, new Vector2(-6, 0), new Vector2(84, 84)), Shadow, SpriteFactory.arrow);
        Image(Rect(arrow, "Arrow rim", Center, Vector2.Zero, new Vector2(100, 100)), Ink, SpriteFactory.arrow);
        Image(Rect(arrow, "Arrow face", Center, Vector2.Zero, new Vector2(84, 84)), Gold, SpriteFactory.arrow);

        rewarder.m_arrow = arrow.gameObject;
        rewarder.m_moveDis = width;
        return rewarder;
    }

    /// <summary>
    /// A full-screen layer of coins gathered around <paramref name="around"/>, hidden until played.
    /// Each coin pops in (a quick overshoot) when it is shown.
    /// </summary>
    public static UICoinFlyAnim CoinFly(RectTransform root, Vector2 around, int count)
    {
        var layer = Fill(root, "Coin fly");
        var content = Fill(layer, "Coins");
        var fly = layer.gameObject.AddComponent<UICoinFlyAnim>();
        fly.m_listContent = content.gameObject;
        var pop = new AnimationClip("Coin pop");
        pop.AnimateLocalScale("", true, (0f, new Vector3(0.2f, 0.2f, 1f)), (0.12f, new Vector3(1.3f, 1.3f, 1f)), (0.22f, Vector3.One));
        var controller = new AnimatorController("Coin");
        controller.AddState("Pop", pop);
        for (var i = 0; i < count; i++)
        {
            // A loose ring, a little further out with every coin, so the pile looks tossed.
            var angle = i * 2.4f;
            var radius = 70f + 24f * i;
            var at = around + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.7f) * radius;
            var coin = Image(Rect(content, "Coin " + i, Center, at, new Vector2(104, 104)), White, SpriteFactory.coin);
            var animator = coin.gameObject.AddComponent<Animator>();
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            animator.runtimeAnimatorController = controller;
            fly.m_coinList.Add(coin.gameObject);
        }
        layer.gameObject.SetActive(false);
        return fly;
    }
}
