using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The daily challenge's card on the title, left of the turning building (the next block floats
/// on its right): a calendar leaf with today's date, "Daily", today's state (a Play pill, or the
/// stars won) and the streak. Pressing it plays today's building.
/// </summary>
public static class DailyCard
{
    /// <summary>In the band between the tagline and the mode buttons, clear of the stage's rim.</summary>
    public static readonly Vector2 Position = new(-392, 280);

    public static readonly Vector2 Size = new(250, 330);

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Face = UiKit.Rose;
    static readonly Color Binding = Color.FromHex("#E0566E");

    /// <summary>The card; Down and Right from it go to <paramref name="next"/> (the Building button), not to the icon row below it.</summary>
    public static Button Build(RectTransform canvas, Action onClick, Button next)
    {
        var button = UiKit.Button(canvas, "Daily", Center, Position, Size, Face, onClick);
        var neighbours = button.gameObject.AddComponent<FocusNeighbours>();
        neighbours.m_down = next;
        neighbours.m_right = next;
        var card = button.transform;
        UiKit.Image(UiKit.Rect(card, "Gloss", Center, new Vector2(0, 128), new Vector2(Size.X - 40, 44)), new Color(1, 1, 1, 0.25f), UiKit.Rounded);
        var view = button.gameObject.AddComponent<DailyCardView>();
        view.m_date = CalendarLeaf(card, new Vector2(0, 92));
        UiKit.LangLabel(card, "Title", Center, new Vector2(0, 8), new Vector2(240, 60), "Daily", "每日挑战", 44, UiKit.White, 3f);

        var play = UiKit.Rect(card, "Play", Center, new Vector2(0, -58), new Vector2(170, 62));
        UiKit.Image(play, UiKit.White, UiKit.Rounded);
        UiKit.LangLabel(play, "Label", Center, new Vector2(0, 2), new Vector2(170, 62), "Play", "开始", 40, Binding);
        view.m_play = play.gameObject;

        var row = UiKit.Rect(card, "Stars", Center, new Vector2(0, -58), new Vector2(200, 64));
        var stars = new Image?[LevelStars.Most];
        for (var s = 0; s < stars.Length; s++)
            stars[s] = UiKit.Image(UiKit.Rect(row, "Star " + (s + 1), Center, new Vector2((s - 1) * 62, s == 1 ? 6 : 0), new Vector2(60, 60)), UiKit.Gold, SpriteFactory.star);
        view.m_stars = row.gameObject.AddComponent<StarRow>();
        view.m_stars.m_stars = stars;

        view.m_streak = UiKit.LineLabel(card, "Streak", Center, new Vector2(0, -126), new Vector2(240, 50), "", 34, UiKit.White, 2.5f);
        return button;
    }

    /// <summary>A tear-off calendar leaf: a white page under a red binding with two rings, today's day of the month on it.</summary>
    static Text CalendarLeaf(Transform card, Vector2 at)
    {
        var leaf = UiKit.Rect(card, "Calendar", Center, at, new Vector2(112, 108));
        UiKit.Image(UiKit.Rect(leaf, "Shadow", Center, new Vector2(0, -6), new Vector2(112, 108)), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(leaf, "Page", Center, Vector2.Zero, new Vector2(112, 108)), UiKit.White, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(leaf, "Binding", Center, new Vector2(0, 38), new Vector2(112, 32)), Binding, UiKit.Rounded);
        foreach (var x in new[] { -28f, 28f })
            UiKit.Image(UiKit.Rect(leaf, "Ring", Center, new Vector2(x, 54), new Vector2(14, 24)), UiKit.Ink, UiKit.Rounded);
        return UiKit.LineLabel(leaf, "Day", Center, new Vector2(0, -14), new Vector2(112, 70), "", 54, UiKit.Ink);
    }
}
