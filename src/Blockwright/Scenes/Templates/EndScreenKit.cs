using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The pieces the end screens and reward panels are made of: a dimmed sheet, a rounded card under a
/// ribbon banner, candy buttons with icons, the coin counter, the seven-segment multiplier bar and
/// the coin fly, with their little animations on real time (they play over a paused game).
/// Texts come in both languages through the language widgets.
/// </summary>
public static class EndScreenKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Grass = Color.FromHex("#52C98A");
    public static readonly Color Coral = Color.FromHex("#FF7A6B");
    public static readonly Color Slate = Color.FromHex("#8C94B8");
    public static readonly Color Cream = Color.FromHex("#FFF8EE");
    public static readonly Color Outline = new(0.25f, 0.2f, 0.4f, 0.6f);

    /// <summary>Multiplier segments, left to right, coloured cool at the ends and hot in the middle.</summary>
    static readonly Color[] SegmentColors =
    [
        Color.FromHex("#7DB7FF"), Color.FromHex("#5CD6A0"), Color.FromHex("#FFD45C"), Color.FromHex("#FF7A6B"),
        Color.FromHex("#FFD45C"), Color.FromHex("#5CD6A0"), Color.FromHex("#7DB7FF"),
    ];

    /// <summary>A panel root that covers its parent; built inactive so nothing wakes before it is filled in.</summary>
    public static RectTransform Root(string name, Transform parent)
    {
        var root = UiKit.Fill(name, parent);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>A dark veil over the game that also swallows presses meant for what lies under it.</summary>
    public static void Dim(RectTransform root)
        => UiKit.Image(UiKit.Fill("Dim", root), new Color(0.12f, 0.09f, 0.24f, 0.62f)).raycastTarget = true;

    /// <summary>A card with a soft shadow and a lighter inner sheet.</summary>
    public static RectTransform Card(RectTransform root, Vector2 position, Vector2 size)
    {
        var card = UiKit.Rect("Card", root, Center, position, size);
        UiKit.Image(UiKit.Rect("Shadow", card, Center, new Vector2(0, -18), size + new Vector2(20, 20)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Face", card, Center, Vector2.Zero, size), UiKit.White, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Sheet", card, Center, new Vector2(0, -20), size - new Vector2(48, 88)), Cream, UiKit.Rounded);
        return card;
    }

    /// <summary>A label whose English and Chinese texts are picked when it is shown.</summary>
    public static Text LangLabel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string en, string cn, int fontSize, Color color, float outline = 0f)
    {
        var label = Label(name, parent, anchor, position, size, en, fontSize, color, outline);
        var lang = label.gameObject.AddComponent<TextLangeAdapter>();
        lang.m_enString = en;
        lang.m_cnString = cn;
        return label;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, int fontSize, Color color, float outline = 0f)
    {
        var label = UiKit.Label(name, parent, anchor, position, size, text, fontSize, color, outline);
        label.outlineColor = Outline;
        label.wrap = false;
        return label;
    }

    /// <summary>A ribbon across the top of the card: the band, folded tails behind it, a shine and the title.</summary>
    public static RectTransform Banner(RectTransform card, Vector2 position, Color color, string en, string cn)
    {
        var banner = UiKit.Rect("Banner", card, Center, position, new Vector2(820, 170));
        var tail = Color.Lerp(color, Color.black, 0.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var t = UiKit.Rect(side < 0 ? "Tail L" : "Tail R", banner, Center, new Vector2(side * 395, -34), new Vector2(150, 110));
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.18f);
            UiKit.Image(t, tail, UiKit.Rounded);
        }
        UiKit.Image(UiKit.Rect("Band shadow", banner, Center, new Vector2(0, -12), new Vector2(820, 150)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Band", banner, Center, Vector2.Zero, new Vector2(820, 150)), color, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Shine", banner, Center, new Vector2(0, 44), new Vector2(740, 34)), new Color(1, 1, 1, 0.3f), UiKit.Rounded);
        LangLabel("Title", banner, Center, new Vector2(0, 4), new Vector2(800, 140), en, cn, 78, UiKit.White, 4f);
        return banner;
    }

    /// <summary>
    /// A raised candy button: shadow, face, a lighter top and an icon, with an optional label beside
    /// the icon. The click runs <paramref name="onClick"/>; the whole button dips while held.
    /// </summary>
    public static Button IconButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite icon,
        Action onClick, string? en = null, string? cn = null, int fontSize = 60)
    {
        var rt = UiKit.Rect(name, parent, Center, position, size);
        UiKit.Image(UiKit.Rect("Shadow", rt, Center, new Vector2(0, -14), size), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Lip", rt, Center, new Vector2(0, -8), size), Color.Lerp(color, Color.black, 0.22f), UiKit.Rounded);
        var face = UiKit.Image(UiKit.Rect("Face", rt, Center, Vector2.Zero, size - new Vector2(0, 8)), color, UiKit.Rounded);
        face.raycastTarget = true;
        UiKit.Image(UiKit.Rect("Gloss", rt, Center, new Vector2(0, size.Y * 0.26f), new Vector2(size.X - 40, size.Y * 0.22f)),
            new Color(1, 1, 1, 0.28f), UiKit.Rounded);

        var iconSize = MathF.Min(size.Y * 0.52f, 96f);
        var iconX = en is null ? 0f : -size.X / 2f + 30 + iconSize / 2f + 12;
        var image = UiKit.Image(UiKit.Rect("Icon", rt, Center, new Vector2(iconX, 2), new Vector2(iconSize, iconSize)), UiKit.White, icon);
        image.preserveAspect = true;
        if (en is not null)
        {
            var labelLeft = iconX + iconSize / 2f + 10;
            var labelWidth = size.X / 2f - 20 - labelLeft;
            LangLabel("Label", rt, Center, new Vector2(labelLeft + labelWidth / 2f, 2), new Vector2(labelWidth, size.Y - 20),
                en, cn ?? en, fontSize, UiKit.White, 3f);
        }

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A centred row for a panel's small round buttons, laid out side by side.</summary>
    public static RectTransform ButtonRow(Transform card, Vector2 position, float width)
    {
        var row = UiKit.Rect("Buttons", card, Center, position, new Vector2(width, 150));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40;
        layout.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>The round podium button of a panel's row that opens the leaderboard.</summary>
    public static GameObject LeaderboardButton(Transform row, Action onClick)
    {
        var leaderboard = IconButton("Leaderboard", row, Vector2.Zero, new Vector2(150, 140), UiKit.Butter, SpriteFactory.star, onClick);
        PodiumIcon(leaderboard.transform);
        return leaderboard.gameObject;
    }

    /// <summary>Three bars of a podium, for the leaderboard buttons (the icon set has no trophy).</summary>
    public static void PodiumIcon(Transform button)
    {
        var icon = button.Find("Icon");
        if (icon is null) return;
        icon.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
        (float x, float h)[] bars = [(-30, 44), (0, 74), (30, 30)];
        foreach (var (x, h) in bars)
            UiKit.Image(UiKit.Rect("Bar", icon, new Vector2(0.5f, 0f), new Vector2(x, 8 + h / 2f), new Vector2(26, h)), UiKit.White, UiKit.Rounded)
                .pixelsPerUnitMultiplier = 5f;
    }

    /// <summary>A pill with a coin icon and the stored total; the icon is where flying coins land.</summary>
    public static GameObject CoinCounter(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = UiKit.Rect("Coin counter", parent, anchor, position, new Vector2(320, 104));
        UiKit.Image(UiKit.Rect("Shadow", pill, Center, new Vector2(0, -8), new Vector2(320, 104)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Back", pill, Center, Vector2.Zero, new Vector2(320, 104)), new Color(0.2f, 0.16f, 0.36f, 0.55f), UiKit.Rounded);
        var label = Label("Total", pill, Center, new Vector2(40, 0), new Vector2(220, 90), "0", 54, UiKit.White, 3f);
        var total = pill.gameObject.AddComponent<CoinTotalLabel>();
        total.m_label = label;
        var icon = UiKit.Image(UiKit.Rect("Coin", pill, Center, new Vector2(-118, 0), new Vector2(118, 118)), UiKit.White, SpriteFactory.coin);
        return icon.gameObject;
    }

    /// <summary>
    /// The multiplier bar: seven coloured segments with their values under an arrow that sweeps the
    /// whole length. Returns the sweeping component.
    /// </summary>
    public static Rewarder MultiplierBar(Transform parent, Vector2 position, float width = 770f)
    {
        var rt = UiKit.Rect("Multiplier", parent, Center, position, new Vector2(width + 40, 190));
        UiKit.Image(UiKit.Rect("Frame shadow", rt, Center, new Vector2(0, -36), new Vector2(width + 36, 116)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect("Frame", rt, Center, new Vector2(0, -28), new Vector2(width + 36, 116)), UiKit.Ink.WithAlpha(0.85f), UiKit.Rounded);
        var rewarder = rt.gameObject.AddComponent<Rewarder>();
        var ratios = rewarder.ratios;
        var segment = width / ratios.Length;
        for (var i = 0; i < ratios.Length; i++)
        {
            var x = -width / 2f + segment * (i + 0.5f);
            var cell = UiKit.Rect("Segment " + i, rt, Center, new Vector2(x, -28), new Vector2(segment - 6, 92));
            UiKit.Image(cell, SegmentColors[i], UiKit.Rounded);
            UiKit.Image(UiKit.Rect("Shine", cell, Center, new Vector2(0, 26), new Vector2(segment - 22, 22)), new Color(1, 1, 1, 0.3f), UiKit.Rounded);
            Label("Value", cell, Center, Vector2.Zero, new Vector2(segment, 80),
                "x" + ratios[i].ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), 38, UiKit.White, 3f);
        }

        var arrow = UiKit.Rect("Arrow", rt, Center, new Vector2(-width / 2f, 62), new Vector2(84, 84));
        arrow.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        UiKit.Image(UiKit.Rect("Arrow shadow", arrow, Center, new Vector2(-6, 0), new Vector2(84, 84)), UiKit.Shadow, SpriteFactory.arrow);
        UiKit.Image(UiKit.Rect("Arrow rim", arrow, Center, Vector2.Zero, new Vector2(100, 100)), UiKit.Ink, SpriteFactory.arrow);
        UiKit.Image(UiKit.Rect("Arrow face", arrow, Center, Vector2.Zero, new Vector2(84, 84)), Gold, SpriteFactory.arrow);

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
        var layer = UiKit.Fill("Coin fly", root);
        var content = UiKit.Fill("Coins", layer);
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
            var coin = UiKit.Image(UiKit.Rect("Coin " + i, content, Center, at, new Vector2(104, 104)), UiKit.White, SpriteFactory.coin);
            var animator = coin.gameObject.AddComponent<Animator>();
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            animator.runtimeAnimatorController = controller;
            fly.m_coinList.Add(coin.gameObject);
        }
        layer.gameObject.SetActive(false);
        return fly;
    }

    /// <summary>
    /// The panel's entrance (the card springs up, the banner drops in, the pictures pop) on layer 0,
    /// and a short looping beat on layer 1 that sends <paramref name="tickMethod"/> to the panel, if given.
    /// </summary>
    public static Animator Entrance(RectTransform root, AnimationClip enter, string? tickMethod)
    {
        var controller = new AnimatorController(root.name);
        controller.AddState("Enter", enter);
        if (tickMethod is not null)
        {
            var tick = new AnimationClip("Tick") { wrapMode = WrapMode.Loop, length = 0.1f };
            tick.AddEvent(new AnimationEvent(0.05f, tickMethod));
            controller.AddLayer("Tick");
            controller.AddState("Tick", tick, 1);
        }
        var animator = root.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The card springs from small to a touch too big and settles.</summary>
    public static AnimationClip CardSpring(string path = "Card")
        => new AnimationClip("Enter").AnimateLocalScale(path, true,
            (0f, new Vector3(0.6f, 0.6f, 1f)), (0.2f, new Vector3(1.05f, 1.05f, 1f)), (0.32f, Vector3.One));

    /// <summary>A child that pops in after <paramref name="delay"/> seconds.</summary>
    public static void Pop(AnimationClip clip, string path, float delay, float size = 1f)
        => clip.AnimateLocalScale(path, true,
            (0f, new Vector3(0, 0, 1)), (delay, new Vector3(0, 0, 1)),
            (delay + 0.14f, new Vector3(1.3f * size, 1.3f * size, 1f)), (delay + 0.26f, new Vector3(size, size, 1f)));

    /// <summary>
    /// Gold stars over the card, the middle one higher and larger; they pop one by one. Their
    /// faces form a <see cref="StarRow"/>, so a level can grey out the ones a win did not earn.
    /// </summary>
    public static void Stars(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var stars = UiKit.Rect("Stars", card, Center, position, new Vector2(700, 260));
        var row = stars.gameObject.AddComponent<StarRow>();
        (float x, float y, float size, float turn)[] layout = [(-220, -10, 170, 0.2f), (0, 30, 230, 0f), (220, -10, 170, -0.2f)];
        row.m_stars = new Image?[layout.Length];
        for (var i = 0; i < layout.Length; i++)
        {
            var (x, y, size, turn) = layout[i];
            var star = UiKit.Rect("Star " + i, stars, Center, new Vector2(x, y), new Vector2(size, size));
            star.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            UiKit.Image(UiKit.Rect("Glow", star, Center, Vector2.Zero, new Vector2(size * 1.25f, size * 1.25f)), Gold.WithAlpha(0.28f), SpriteFactory.star);
            UiKit.Image(UiKit.Rect("Rim", star, Center, new Vector2(0, -5), new Vector2(size, size)), Color.FromHex("#E39B10"), SpriteFactory.star);
            row.m_stars[i] = UiKit.Image(UiKit.Rect("Face", star, Center, Vector2.Zero, new Vector2(size * 0.9f, size * 0.9f)), Gold, SpriteFactory.star);
            Pop(enter, "Card/Stars/Star " + i, 0.3f + 0.16f * i);
        }
    }

    /// <summary>A toppled tower: blocks tumbling off a base, in faded colours, for the failure panels.</summary>
    public static void ToppledTower(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var picture = UiKit.Rect("Tower", card, Center, position, new Vector2(600, 280));
        UiKit.Image(UiKit.Rect("Ground", picture, Center, new Vector2(0, -112), new Vector2(520, 40)), UiKit.Mint.WithAlpha(0.7f), UiKit.Rounded);
        (Vector2 at, Vector2 size, float turn, Color color)[] blocks =
        [
            (new(-70, -45), new(150, 95), 0f, UiKit.Sky),
            (new(80, -45), new(130, 95), 0.05f, UiKit.Lilac),
            (new(20, 55), new(140, 90), -0.45f, UiKit.Peach),
            (new(-175, 40), new(100, 80), 0.7f, UiKit.Butter),
            (new(190, -60), new(96, 72), -0.9f, UiKit.Rose),
        ];
        for (var i = 0; i < blocks.Length; i++)
        {
            var (at, size, turn, color) = blocks[i];
            var block = UiKit.Rect("Block " + i, picture, Center, at, size);
            block.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            UiKit.Image(block, Color.Lerp(color, Slate, 0.35f), UiKit.Rounded).pixelsPerUnitMultiplier = 2f;
            UiKit.Image(UiKit.Rect("Shine", block, new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.2f), new Vector2(size.X * 0.75f, size.Y * 0.18f)),
                new Color(1, 1, 1, 0.3f), UiKit.Rounded);
            Pop(enter, "Card/Tower/Block " + i, 0.25f + 0.08f * i);
        }
    }

    /// <summary>A small film frame with a play mark: the sign for "watch an ad".</summary>
    public static void VideoIcon(Transform button, Color color)
    {
        var icon = button.Find("Icon");
        if (icon is null) return;
        icon.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
        UiKit.Image(UiKit.Rect("Screen", icon, Center, Vector2.Zero, new Vector2(96, 72)), UiKit.White, UiKit.Rounded).pixelsPerUnitMultiplier = 2.5f;
        UiKit.Image(UiKit.Rect("Stand", icon, Center, new Vector2(0, -44), new Vector2(44, 12)), UiKit.White, UiKit.Rounded).pixelsPerUnitMultiplier = 4f;
        UiKit.Image(UiKit.Rect("Play", icon, Center, new Vector2(4, 0), new Vector2(44, 44)), color, SpriteFactory.play);
    }
}
