/*
 * Builds the shop dialog under the given canvas and returns the UIShop component that runs it.
 * Build lays the dimmed sheet and the card, then calls Section once per theme slot. Section places
 * one Tile per theme and adds it to the shop's list, and Tile draws its picture and sends clicks
 * back to UIShop with a slot and index. The class keeps no state of its own: parts that change
 * later are handed to UIShop and UIShopTile as references. The shop component is added first
 * because tiles and buttons bind to it.
 */
using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The shop dialog of the title: a ribbon, the coin total, a row of block themes (each shown as a
/// little stack in its colours and finish) and a row of ball themes (faces in their colours), each
/// with its price, "Use" or a tick. Built inactive; the title's shop button opens it.
/// </summary>
public static class ShopPanel
{
    static readonly Vector2 TileSize = new(164, 290);
    /// <summary>
    /// Eight units wider than a tile, which leaves the gap between neighbours. Five tiles span 4 *
    /// 172 + 164 = 852 of the card's 940 units; six would need 1024.
    /// </summary>
    const float TileStep = 172f;

    public static UIShop Build(Transform canvas)
    {
        var root = UiKit.Root(canvas, "Shop");
        var shop = root.gameObject.AddComponent<UIShop>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -30), new Vector2(940, 1240));
        UiKit.Banner(card, new Vector2(0, 600), UiKit.Butter, "Shop", "商店");
        // Refers to the banner by its path of object names below the root, so those names must
        // stay in step with this string.
        UiKit.Pop(enter, "Card/Banner", 0.12f);
        UiKit.CoinCounter(card, UiKit.Center, new Vector2(0, 445));

        // The last argument is the centre of the tile row. Block tiles reach from 295 down to 5,
        // the Balls caption covers -55 to -115 and its tiles begin at -125, so moving one row
        // means checking the other.
        Section(card, shop, ThemeSlot.Blocks, "Blocks", "积木", 150);
        Section(card, shop, ThemeSlot.Balls, "Balls", "球", -270);

        var hint = UiKit.Rect(card, "Coins hint", UiKit.Center, new Vector2(0, -540), new Vector2(600, 90));
        UiKit.Image(hint, UiKit.Ink.WithAlpha(0.8f), UiKit.Rounded);
        UiKit.LangLabel(hint, "Text", UiKit.Center, Vector2.Zero, new Vector2(580, 80), "Not enough coins", "金币不足", 40, UiKit.White);
        shop.m_coinHint = hint.gameObject;

        var close = UiKit.IconButton(card, "Close", new Vector2(410, 560), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, shop.Close);
        // Esc closes the dialog through this same button, so key and click both end in shop.Close.
        root.gameObject.AddComponent<DesktopDialog>().m_closeButton = close;
        UiKit.Entrance(root, enter, null);
        return shop;
    }

    static void Section(RectTransform card, UIShop shop, ThemeSlot slot, string en, string cn, float y)
    {
        UiKit.LangLabel(card, en + " caption", UiKit.Center, new Vector2(0, y + 185), new Vector2(800, 60), en, cn, 46, UiKit.Ink.WithAlpha(0.75f));
        var themes = ShopThemes.All(slot);
        for (var i = 0; i < themes.Count; i++)
        {
            // Centres the row on the card for any count: four themes land at -258, -86, 86 and
            // 258. Dividing by 2f keeps the half step that an even count needs.
            var x = (i - (themes.Count - 1) / 2f) * TileStep;
            // The index is the theme's place in ShopThemes.All(slot), and Choose gets it back on a
            // click, so tiles must follow that list's order.
            shop.m_tiles.Add(Tile(card, shop, slot, i, themes[i], new Vector2(x, y)));
        }
    }

    static UIShopTile Tile(RectTransform card, UIShop shop, ThemeSlot slot, int index, ShopTheme theme, Vector2 at)
    {
        var rt = UiKit.Rect(card, $"{slot} {theme.id}", UiKit.Center, at, TileSize);
        UiKit.Image(UiKit.Rect(rt, "Shadow", UiKit.Center, new Vector2(0, -10), TileSize), UiKit.Shadow, UiKit.Rounded);
        var face = UiKit.Image(UiKit.Rect(rt, "Face", UiKit.Center, Vector2.Zero, TileSize), UiKit.White, UiKit.Rounded);
        face.raycastTarget = true;
        var picture = UiKit.Rect(rt, "Picture", UiKit.Center, new Vector2(0, 52), new Vector2(150, 150));
        // A theme of neither type leaves the picture area empty.
        if (theme is BlockTheme blocks) BlockPicture(picture, blocks);
        else if (theme is BallTheme balls) BallPicture(picture, balls);
        var name = UiKit.LangLabel(rt, "Name", UiKit.Center, new Vector2(0, -48), new Vector2(160, 50), theme.en, theme.cn, 34, UiKit.Ink);
        name.outlineWidth = 0f;

        var tile = rt.gameObject.AddComponent<UIShopTile>();
        tile.slot = slot;
        tile.index = index;
        // The price and "Use" tags have the same place and size, so only one of them can be
        // readable at a time. Each is kept as a whole object, so its background and contents
        // switch together.
        var price = UiKit.Rect(rt, "Price", UiKit.Center, new Vector2(0, -108), new Vector2(140, 54));
        UiKit.Image(price, UiKit.Ink.WithAlpha(0.85f), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(price, "Coin", UiKit.Center, new Vector2(-42, 0), new Vector2(44, 44)), UiKit.White, SpriteFactory.coin);
        UiKit.LineLabel(price, "Amount", UiKit.Center, new Vector2(16, 0), new Vector2(90, 50), theme.price.ToString(CultureInfo.InvariantCulture), 34, UiKit.White);
        tile.m_priceTag = price.gameObject;
        var use = UiKit.Rect(rt, "Use", UiKit.Center, new Vector2(0, -108), new Vector2(140, 54));
        UiKit.Image(use, UiKit.Grass, UiKit.Rounded);
        UiKit.LangLabel(use, "Text", UiKit.Center, Vector2.Zero, new Vector2(136, 50), "Use", "使用", 34, UiKit.White, 2f);
        tile.m_useTag = use.gameObject;
        // Added after the tags, so it lies over them, and 12 units larger than the tile, so a gold
        // rim of 6 shows on each side.
        var inUse = UiKit.Rect(rt, "In use", UiKit.Center, Vector2.Zero, TileSize + new Vector2(12, 12));
        UiKit.Image(inUse, UiKit.Gold.WithAlpha(0.35f), UiKit.Rounded);
        UiKit.Image(UiKit.Rect(inUse, "Tick", UiKit.Center, new Vector2(0, -108), new Vector2(60, 60)), UiKit.Grass, UiKit.Circle);
        UiKit.Image(UiKit.Rect(inUse, "Star", UiKit.Center, new Vector2(0, -108), new Vector2(40, 40)), UiKit.White, SpriteFactory.star);
        tile.m_inUseMark = inUse.gameObject;

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // Captures this call's own slot and index, so each tile reports itself and not the last
        // one built.
        button.onClick.AddListener(() => shop.Choose(slot, index));
        return tile;
    }

    /// <summary>Three blocks from the building palette, in the theme's tint.</summary>
    static void BlockPicture(RectTransform picture, BlockTheme theme)
    {
        var colors = theme.Recolor(BuildingLook.Meadow.blocks.colors.Take(3));
        (Vector2 at, Vector2 size)[] blocks = [(new(-30, -38), new(86, 60)), (new(34, -38), new(56, 60)), (new(0, 26), new(120, 56))];
        for (var i = 0; i < blocks.Length; i++)
        {
            // The remainder reuses colours when the palette gives fewer than three, but it needs
            // at least one.
            var block = UiKit.Image(UiKit.Rect(picture, "Block " + i, UiKit.Center, blocks[i].at, blocks[i].size), colors[i % colors.Count], UiKit.Rounded);
            block.pixelsPerUnitMultiplier = 3f;
            // The finish shows as a shine: glossy themes catch more light.
            var shine = MathF.Max(0.1f, theme.smoothness < 0 ? 0.3f : theme.smoothness) * 0.55f;
            // Smoothness 0.9 gives an alpha of 0.495, a negative one counts as 0.3 and gives
            // 0.165, and zero is raised to 0.1, so a faint 0.055 remains.
            UiKit.Image(UiKit.Rect(block.transform, "Shine", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(blocks[i].size.X * 0.7f, 10)),
                new Color(1, 1, 1, shine), UiKit.Rounded).pixelsPerUnitMultiplier = 6f;
        }
    }

    /// <summary>Two balls of the theme with their faces.</summary>
    static void BallPicture(RectTransform picture, BallTheme theme)
    {
        // Needs at least five template colours, and two back from Recolor, because the loop
        // indexes them without wrapping.
        var colors = theme.Recolor([BallTemplates.Colors[0], BallTemplates.Colors[4]]);
        (Vector2 at, float size)[] balls = [(new(-26, -20), 96), (new(34, 30), 76)];
        for (var i = 0; i < balls.Length; i++)
        {
            var (at, size) = balls[i];
            var ball = UiKit.Image(UiKit.Rect(picture, "Ball " + i, UiKit.Center, at, new Vector2(size, size)), colors[i], UiKit.Circle);
            UiKit.Image(UiKit.Rect(ball.transform, "Shine", new Vector2(0.32f, 0.74f), Vector2.Zero, new Vector2(size * 0.3f, size * 0.18f)),
                new Color(1, 1, 1, theme.smoothness * 0.6f), UiKit.Circle);
            foreach (var side in new[] { -1f, 1f })
            {
                // Sides -1 and 1 put the eyes at 0.33 and 0.67 of the ball's width. Sizes are
                // fractions of the ball, so both faces keep the same proportions.
                var eye = UiKit.Rect(ball.transform, side < 0 ? "Eye L" : "Eye R", new Vector2(0.5f + side * 0.17f, 0.52f), Vector2.Zero, new Vector2(size * 0.22f, size * 0.22f));
                UiKit.Image(eye, theme.eyes, UiKit.Circle);
                UiKit.Image(UiKit.Rect(eye, "Pupil", UiKit.Center, new Vector2(0, -size * 0.02f), new Vector2(size * 0.11f, size * 0.11f)), theme.features, UiKit.Circle);
            }
        }
    }
}
