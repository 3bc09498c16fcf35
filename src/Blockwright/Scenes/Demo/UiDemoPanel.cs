/*
 * Lays out a fixed sample panel on a canvas of its own: an icon strip hung from the top edge, and
 * a shadow and panel measured from the bottom edge. Build makes the canvas first and then each
 * part after its parent, since Rect needs the parent's transform. Rect places an object by
 * anchors, size and offset, then Add puts a component on it and hands that to a set-up callback.
 * Nothing is kept between calls, so each Build makes another canvas.
 */
using System.Numerics;

namespace Blockwright;

/// <summary>
/// A finished-looking panel that shows what the toolkit draws: a soft shadow, a sliced rounded
/// panel, an outlined title and wrapped body text in English and Chinese, a candy button with a
/// label, a row of icons and a filled bar. Window tests, screenshots and benchmarks put it over
/// the demo scene.
/// </summary>
public static class UiDemoPanel
{
    /// <summary>Builds the canvas into the scene being built (or the active one); returns its button.</summary>
    public static Button Build()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Demo Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        var icons = Rect("Icons", root, new(0.5f, 1), new(0.5f, 1), new(1000, 100), new(0, -90));
        Sprite[] row = [SpriteFactory.star, SpriteFactory.coin, SpriteFactory.gear, SpriteFactory.soundOn, SpriteFactory.soundOff,
            SpriteFactory.play, SpriteFactory.home, SpriteFactory.retry, SpriteFactory.lockIcon, SpriteFactory.arrow];
        // Ten icons at a pitch of 100 fill the 1000-wide strip: x runs from 50 to 950, and a size
        // of 86 leaves 14 between neighbours.
        for (var i = 0; i < row.Length; i++)
        {
            var icon = Rect($"Icon {row[i].name}", icons, new(0, 0.5f), new(0, 0.5f), new(86, 86), new(50 + i * 100, 0));
            // The callback captures the loop variable itself, which is right only because Add runs
            // it before i moves on.
            Add<Image>(icon, img => { img.sprite = row[i]; img.color = row[i] == SpriteFactory.coin ? Color.white : Color.FromHex("#5A8DEE"); });
        }

        // 100 wider and 80 taller than the panel, and centred 30 lower, so more of it shows below
        // than above. It takes no pointer hits.
        var shadow = Rect("Shadow", root, new(0.5f, 0), new(0.5f, 0), new(960, 900), new(0, 530));
        Add<Image>(shadow, img => { img.sprite = SpriteFactory.softShadow; img.type = Image.Type.Sliced; img.raycastTarget = false; });
        var panel = Rect("Panel", root, new(0.5f, 0), new(0.5f, 0), new(860, 820), new(0, 560));
        Add<Image>(panel, img => { img.sprite = SpriteFactory.roundedPanel; img.type = Image.Type.Sliced; img.color = Color.FromHex("#FFF7EC"); });

        var title = Rect("Title", panel, new(0, 1), new(1, 1), new(-40, 150), new(0, -110));
        Add<Text>(title, t =>
        {
            t.text = "Level Complete! 关卡完成";
            t.fontSize = 62;
            t.outlineColor = Color.FromHex("#E27A1F");
            t.outlineWidth = 5;
        });
        var coin = Rect("Coin", panel, new(0.5f, 1), new(0.5f, 1), new(120, 120), new(-120, -270));
        Add<Image>(coin, img => img.sprite = SpriteFactory.coin);
        // With centred pivots the coin ends at -120 + 60 = -60 and this box starts at 70 - 130 =
        // -60, so the left-aligned number begins right beside the coin.
        var amount = Rect("Amount", panel, new(0.5f, 1), new(0.5f, 1), new(260, 120), new(70, -270));
        Add<Text>(amount, t =>
        {
            t.text = "+120";
            t.fontSize = 70;
            t.color = Color.FromHex("#FFC531");
            t.outlineColor = Color.FromHex("#9A5A00");
            t.outlineWidth = 4;
            t.alignment = TextAnchor.MiddleLeft;
        });
        var body = Rect("Body", panel, new(0, 0.5f), new(1, 0.5f), new(-100, 160), new(0, 10));
        Add<Text>(body, t =>
        {
            t.text = "Drag each block onto its blueprint place. 拖动方块到蓝图位置，松开放下！";
            t.fontSize = 40;
            t.color = Color.FromHex("#5B4636");
        });

        var bar = Rect("Bar", panel, new(0.5f, 0), new(0.5f, 0), new(640, 44), new(0, 275));
        Add<Image>(bar, img => { img.sprite = SpriteFactory.roundedPanel; img.type = Image.Type.Sliced; img.pixelsPerUnitMultiplier = 2; img.color = new Color(0.36f, 0.27f, 0.2f, 0.25f); });
        // The right anchor is the bar's value: 0.7 of 640 fills 448 units, with no size or offset
        // added.
        var fill = Rect("Fill", bar, Vector2.Zero, new(0.7f, 1), Vector2.Zero, Vector2.Zero);
        Add<Image>(fill, img => { img.sprite = SpriteFactory.roundedPanel; img.type = Image.Type.Sliced; img.pixelsPerUnitMultiplier = 2; img.color = Color.FromHex("#FFC940"); });

        var buttonRect = Rect("Next Button", panel, new(0.5f, 0), new(0.5f, 0), new(480, 150), new(0, 150));
        Add<Image>(buttonRect, img => { img.sprite = SpriteFactory.button; img.type = Image.Type.Sliced; img.color = Color.FromHex("#5CCB63"); });
        var button = buttonRect.gameObject.AddComponent<Button>();
        var label = Rect("Label", buttonRect, Vector2.Zero, Vector2.One, new(0, -22), new(0, 9));
        Add<Text>(label, t =>
        {
            t.text = "Next 下一关";
            t.fontSize = 54;
            t.outlineColor = Color.FromHex("#2E7D32");
            t.outlineWidth = 4;
        });
        return button;
    }

    /// <summary>
    /// The size is added to the span between the anchors: equal anchors make it the size itself,
    /// while anchors from 0 to 1 make it a difference from the parent, so the title's -40 gives 860
    /// - 40 = 820.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)GameObject.CreateWith<RectTransform>(name).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    static void Add<T>(RectTransform rt, Action<T> setUp) where T : Component, new() => setUp(rt.gameObject.AddComponent<T>());
}
