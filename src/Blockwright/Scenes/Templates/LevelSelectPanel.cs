/*
 * Builds the level chooser's objects under a canvas and wires them together; it reads no saved
 * progress itself. Build takes the number of tiles from the Building mode's level count, has Tile
 * make one for each index, and hands the items to UILevelGrid in level order. A click on a tile
 * goes to the chooser with that tile's zero-based index. Object names double as animation paths,
 * so the names given in Tile must match the Pop paths in Build, and Entrance comes after the pops
 * have gone into the clip.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The level chooser: the twelve building levels as tiles in a grid of three by four, under a ribbon.</summary>
public static class LevelSelectPanel
{
    /// <summary>
    /// Three columns reach 250 + 105 = 355 units from the centre, inside the card's half width of
    /// 450; a fourth would reach 375 + 105 = 480 and stick out.
    /// </summary>
    const int Columns = 3;
    static readonly Vector2 TileSize = new(210, 210);
    static readonly Vector2 TileStep = new(250, 240);

    public static UILevelSelected Build(Transform canvas)
    {
        var root = UiKit.Root(canvas, "Levels");
        var chooser = root.gameObject.AddComponent<UILevelSelected>();
        var grid = root.gameObject.AddComponent<UILevelGrid>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -30), new Vector2(900, 1260));
        UiKit.Banner(card, new Vector2(0, 630), UiKit.Peach, "Levels", "关卡");
        UiKit.Pop(enter, "Card/Banner", 0.12f);

        var count = GameSettings.MAX_LEVEL[(int)GameMode.Building];
        // Rounds up, so a partly filled last row still counts: 12 levels give 4 rows, 13 give 5.
        var rows = (count + Columns - 1) / Columns;
        var items = new Item?[count];
        for (var i = 0; i < count; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            // Row 0 is on top because y grows upwards. With twelve levels index 0 lands at (-250,
            // 370) and index 11 at (250, -350); dividing by 2f keeps the half step an even row
            // count needs.
            var at = new Vector2((column - (Columns - 1) / 2f) * TileStep.X, ((rows - 1) / 2f - row) * TileStep.Y + 10);
            items[i] = Tile(card, i, at, chooser);
            UiKit.Pop(enter, $"Card/Level {i + 1}", 0.15f + 0.03f * i);
        }
        grid.m_items = items;

        var close = UiKit.IconButton(card, "Close", new Vector2(390, 570), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, chooser.Close);
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = close;
        UiKit.Entrance(root, enter, null);
        return chooser;
    }

    /// <summary>One level: a candy tile with its number, a glow when it is the level to play, the stars it was won with, a lock until reached.</summary>
    static Item Tile(RectTransform card, int index, Vector2 at, UILevelSelected chooser)
    {
        var rt = UiKit.Rect(card, $"Level {index + 1}", UiKit.Center, at, TileSize);
        var light = UiKit.Image(UiKit.Rect(rt, "Light", UiKit.Center, Vector2.Zero, TileSize + new Vector2(44, 44)), UiKit.Gold.WithAlpha(0.8f), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(rt, "Shadow", UiKit.Center, new Vector2(0, -12), TileSize), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(rt, "Lip", UiKit.Center, new Vector2(0, -7), TileSize), Color.Lerp(UiKit.Sky, Color.black, 0.22f), UiKit.Rounded);
        var face = UiKit.Image(UiKit.Rect(rt, "Face", UiKit.Center, Vector2.Zero, TileSize - new Vector2(0, 7)), UiKit.Sky, UiKit.Rounded);
        face.raycastTarget = true;
        UiKit.Image(UiKit.Rect(rt, "Gloss", UiKit.Center, new Vector2(0, 60), new Vector2(170, 40)), new Color(1, 1, 1, 0.28f), UiKit.Rounded);

        var label = UiKit.LineLabel(rt, "Number", UiKit.Center, new Vector2(0, 6), new Vector2(200, 110), "", 58, UiKit.White, 3f);
        var used = UiKit.Rect(rt, "Won", UiKit.Center, new Vector2(0, -62), new Vector2(150, 50));
        var stars = new Image[LevelStars.Most];
        // The offset s - 1 centres a row of three, at -46, 0 and 46, with the middle star raised
        // by 6.
        for (var s = 0; s < LevelStars.Most; s++)
            stars[s] = UiKit.Image(UiKit.Rect(used, "Star " + (s + 1), UiKit.Center, new Vector2((s - 1) * 46, s == 1 ? 6 : 0), new Vector2(46, 46)), UiKit.Gold, SpriteFactory.star);
        // Made after the number and stars so that it draws over them; the tint and the padlock
        // share this object, so one switch hides both.
        var locked = UiKit.Rect(rt, "Locked", UiKit.Center, Vector2.Zero, TileSize - new Vector2(0, 7));
        UiKit.Image(locked, new Color(0.45f, 0.47f, 0.6f, 0.82f), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(locked, "Lock", UiKit.Center, new Vector2(0, 4), new Vector2(96, 96)), UiKit.White, SpriteFactory.lockIcon);

        var item = rt.gameObject.AddComponent<Item>();
        item._lightImg = light.gameObject;
        item._lvText = label;
        item._usedImg = used.gameObject;
        item.m_numberOnly = true;
        item._lockImg = locked.gameObject;
        item.index = index;

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(() => chooser.Choose(item.index));
        rt.gameObject.AddComponent<StarRow>().m_stars = stars;
        return item;
    }
}
