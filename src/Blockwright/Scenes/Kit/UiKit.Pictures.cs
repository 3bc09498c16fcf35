using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Little pictures built from rounded shapes and the runtime's icons: podium, film frame, stars, a toppled tower.</summary>
public static partial class UiKit
{
    /// <summary>Three bars of a podium, for the leaderboard buttons (the icon set has no trophy).</summary>
    public static void PodiumIcon(Transform button)
    {
        var icon = button.Find("Icon");
        if (icon is null) return;
        icon.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
        (float x, float h)[] bars = [(-30, 44), (0, 74), (30, 30)];
        foreach (var (x, h) in bars)
            Image(Rect(icon, "Bar", new Vector2(0.5f, 0f), new Vector2(x, 8 + h / 2f), new Vector2(26, h)), White, Rounded)
                .pixelsPerUnitMultiplier = 5f;
    }

    /// <summary>A small film frame with a play mark: the sign for "watch an ad".</summary>
    public static void VideoIcon(Transform button, Color color)
    {
        var icon = button.Find("Icon");
        if (icon is null) return;
        icon.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
        Image(Rect(icon, "Screen", Center, Vector2.Zero, new Vector2(96, 72)), White, Rounded).pixelsPerUnitMultiplier = 2.5f;
        Image(Rect(icon, "Stand", Center, new Vector2(0, -44), new Vector2(44, 12)), White, Rounded).pixelsPerUnitMultiplier = 4f;
        Image(Rect(icon, "Play", Center, new Vector2(4, 0), new Vector2(44, 44)), color, SpriteFactory.play);
    }

    /// <summary>
    /// Gold stars over the card, the middle one higher and larger; they pop one by one. Their
    /// faces form a <see cref="StarRow"/>, so a level can grey out the ones a win did not earn.
    /// </summary>
    public static void Stars(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var stars = Rect(card, "Stars", Center, position, new Vector2(700, 260));
        var row = stars.gameObject.AddComponent<StarRow>();
        (float x, float y, float size, float turn)[] layout = [(-220, -10, 170, 0.2f), (0, 30, 230, 0f), (220, -10, 170, -0.2f)];
        row.m_stars = new Image?[layout.Length];
        for (var i = 0; i < layout.Length; i++)
        {
            var (x, y, size, turn) = layout[i];
            var star = Rect(stars, "Star " + i, Center, new Vector2(x, y), new Vector2(size, size));
            star.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            Image(Rect(star, "Glow", Center, Vector2.Zero, new Vector2(size * 1.25f, size * 1.25f)), Gold.WithAlpha(0.28f), SpriteFactory.star);
            Image(Rect(star, "Rim", Center, new Vector2(0, -5), new Vector2(size, size)), Color.FromHex("#E39B10"), SpriteFactory.star);
            row.m_stars[i] = Image(Rect(star, "Face", Center, Vector2.Zero, new Vector2(size * 0.9f, size * 0.9f)), Gold, SpriteFactory.star);
            Pop(enter, "Card/Stars/Star " + i, 0.3f + 0.16f * i);
        }
    }

    /// <summary>A toppled tower: blocks tumbling off a base, in faded colours, for the failure panels.</summary>
    public static void ToppledTower(RectTransform card, Vector2 position, AnimationClip enter)
    {
        var picture = Rect(card, "Tower", Center, position, new Vector2(600, 280));
        Image(Rect(picture, "Ground", Center, new Vector2(0, -112), new Vector2(520, 40)), Mint.WithAlpha(0.7f), Rounded);
        (Vector2 at, Vector2 size, float turn, Color color)[] blocks =
        [
            (new(-70, -45), new(150, 95), 0f, Sky),
            (new(80, -45), new(130, 95), 0.05f, Lilac),
            (new(20, 55), new(140, 90), -0.45f, Peach),
            (new(-175, 40), new(100, 80), 0.7f, Butter),
            (new(190, -60), new(96, 72), -0.9f, Rose),
        ];
        for (var i = 0; i < blocks.Length; i++)
        {
            var (at, size, turn, color) = blocks[i];
            var block = Rect(picture, "Block " + i, Center, at, size);
            block.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            Image(block, Color.Lerp(color, Slate, 0.35f), Rounded).pixelsPerUnitMultiplier = 2f;
            Image(Rect(block, "Shine", new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.2f), new Vector2(size.X * 0.75f, size.Y * 0.18f)),
                new Color(1, 1, 1, 0.3f), Rounded);
            Pop(enter, "Card/Tower/Block " + i, 0.25f + 0.08f * i);
        }
    }
}
