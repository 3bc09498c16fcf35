/*
 * Builds the whole My levels screen in code and returns its UIMyLevels component with the fields
 * filled in. Build creates the root and the component first, because the buttons made afterwards
 * are bound to that component's methods. It then lays out the card, the tile grid and the pager,
 * and hangs the delete question, the import list and the message card on the same root. Each
 * dialog helper follows the same order: root, component, shade, card, controls, then a
 * DesktopDialog that names its close button. No state is kept here; paging and content belong to
 * the components, which fill the blank labels later.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Builds the My levels screen on the title: a card under a sky-blue ribbon with a grid of two by
/// three design tiles, a pager, the Import button and the close button; and over it the delete
/// question, the import list and the message card. All of it is keyboard and pad reachable, as
/// every part is a plain button.
/// </summary>
public static class MyLevelsPanel
{
    /// <summary>
    /// Columns times Rows is also the page size, since UIMyLevels pages by m_tiles.Length. With 6
    /// tiles, 13 designs give (13 + 5) / 6 = 3 pages.
    /// </summary>
    const int Columns = 2;
    const int Rows = 3;
    static readonly Vector2 TileSize = new(440, 400);
    /// <summary>
    /// Distance between tile centres. Against TileSize it leaves gaps of 30 across and 15 down, and
    /// the grid spans 910 by 1230 inside the card.
    /// </summary>
    static readonly Vector2 TileStep = new(470, 415);
    static readonly Vector2 CardSize = new(1000, 1560);

    public static UIMyLevels Build(Transform canvas)
    {
        var root = UiKit.Root(canvas, "My levels");
        var screen = root.gameObject.AddComponent<UIMyLevels>();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -40), CardSize);
        UiKit.Banner(card, new Vector2(0, CardSize.Y / 2f), UiKit.Sky, "My levels", "我的关卡");

        screen.m_tiles = new MyLevelTile?[Columns * Rows];
        for (var i = 0; i < screen.m_tiles.Length; i++)
        {
            // Centres the grid on the card, filling rows from the top; i / Columns is an integer
            // division that gives the row. Tile 0 lands at (-235, 425) and tile 5 at (235, -405),
            // both including the lift of 10.
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * TileStep.X, ((Rows - 1) / 2f - i / Columns) * TileStep.Y + 10);
            screen.m_tiles[i] = Tile(card, i, at, screen);
        }

        screen.m_empty = EmptyState(card).gameObject;
        // Height of the centre line shared by the Import button and the pager: -780 + 110 = -670.
        var bottom = -CardSize.Y / 2f + 110;
        screen.m_import = TextButton("Import", card, new Vector2(-230, bottom), new Vector2(420, 120), UiKit.Sky, "Import a file", "导入文件", 46, screen.OpenImportList);
        var pager = UiKit.Rect(card, "Pager", UiKit.Center, new Vector2(250, bottom), new Vector2(400, 120));
        // The arrows and the page text are children of this one object, so ShowPage hides them
        // together when there is a single page.
        screen.m_pager = pager.gameObject;
        screen.m_previous = Arrow("Previous page", pager, new Vector2(-140, 0), left: true, screen.PreviousPage);
        screen.m_pageText = UiKit.LineLabel(pager, "Page", UiKit.Center, Vector2.Zero, new Vector2(160, 80), "1 / 1", 44, UiKit.Ink);
        screen.m_next = Arrow("Next page", pager, new Vector2(140, 0), left: false, screen.NextPage);

        var close = UiKit.IconButton(card, "Close", new Vector2(CardSize.X / 2f - 70, CardSize.Y / 2f - 70), new Vector2(110, 110), UiKit.Coral, SpriteFactory.close, screen.Close);
        // UIMyLevels.Update turns pages only while this dialog is the topmost one. Its default
        // button is left unset here because ShowPage chooses it on each page: the first tile's
        // Play, or Import when there are no designs.
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = close;
        screen.m_dialog = dialog;

        screen.m_confirm = ConfirmDialog(root);
        screen.m_importList = ImportList(root);
        screen.m_message = MessageDialog(root);
        UiKit.Entrance(root, UiKit.CardSpring(), null);
        return screen;
    }

    /// <summary>A design's tile: a raised card with the picture, the name, the stars, and a row of Play, Edit, Export and Delete.</summary>
    static MyLevelTile Tile(RectTransform card, int slot, Vector2 at, UIMyLevels screen)
    {
        var rt = UiKit.Rect(card, $"Design {slot + 1}", UiKit.Center, at, TileSize);
        UiKit.Image(UiKit.Rect(rt, "Shadow", UiKit.Center, new Vector2(0, -10), TileSize), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(rt, "Face", UiKit.Center, Vector2.Zero, TileSize), UiKit.White, UiKit.Rounded);
        var frame = UiKit.Rect(rt, "Picture frame", UiKit.Center, new Vector2(0, 78), new Vector2(404, 244));
        UiKit.Image(frame, Color.Lerp(UiKit.Sky, Color.black, 0.15f), UiKit.Rounded).pixelsPerUnitMultiplier = 3f;
        // Smaller than the frame by 12 each way, which leaves a border of 6 on every side.
        var picture = UiKit.Rect(frame, "Picture", UiKit.Center, Vector2.Zero, new Vector2(392, 232));
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.color = UiKit.White;
        raw.raycastTarget = false;

        // Lies over the picture's top left corner; the backing, 6 larger than the row each way,
        // stays 8 to 9 units inside the frame.
        var stars = UiKit.Rect(frame, "Stars", UiKit.Center, new Vector2(-126, 88), new Vector2(130, 44));
        UiKit.Image(UiKit.Rect(stars, "Back", UiKit.Center, Vector2.Zero, new Vector2(136, 50)), UiKit.White.WithAlpha(0.85f), UiKit.Rounded).pixelsPerUnitMultiplier = 4f;
        var starImages = new Image?[LevelStars.Most];
        // The offset (s - 1) * 40 centres a row of three, at -40, 0 and 40. Another value of
        // LevelStars.Most would need a different offset.
        for (var s = 0; s < LevelStars.Most; s++)
            starImages[s] = UiKit.Image(UiKit.Rect(stars, "Star " + (s + 1), UiKit.Center, new Vector2((s - 1) * 40, 0), new Vector2(40, 40)), UiKit.Gold, SpriteFactory.star);
        var row = stars.gameObject.AddComponent<StarRow>();
        row.m_stars = starImages;

        // Ten units wider than the width MyLevelTile.Show fits the font to, so a name that just
        // fits is not broken early. Wrapping is on because Show sets the longest names in two
        // lines.
        var name = UiKit.LineLabel(rt, "Name", UiKit.Center, new Vector2(0, -86), new Vector2(MyLevelTile.NameWidth + 10, 76), "", 38, UiKit.Ink);
        name.wrap = true;

        var tile = rt.gameObject.AddComponent<MyLevelTile>();
        tile.m_picture = raw;
        tile.m_name = name;
        tile.m_stars = row;
        (string name, string en, string cn, Color color, Action<int> click)[] actions =
        [
            ("Play", "Play", "玩", UiKit.Grass, screen.Play),
            ("Edit", "Edit", "编辑", UiKit.Butter, screen.Edit),
            ("Export", "Export", "导出", UiKit.Lilac, screen.Export),
            ("Delete", "Delete", "删除", UiKit.Coral, screen.AskDelete),
        ];
        // With a step of 104 the four buttons stand at -156, -52, 52 and 156, a row 412 wide on a
        // tile of 440.
        const float width = 100f;
        for (var a = 0; a < actions.Length; a++)
        {
            var (buttonName, en, cn, color, click) = actions[a];
            var x = (a - (actions.Length - 1) / 2f) * (width + 4);
            // The click carries the slot, not a design: the tile is reused on every page, and
            // UIMyLevels looks up the slot's current entry when pressed.
            var button = TextButton(buttonName, rt, new Vector2(x, -161), new Vector2(width, 62), color, en, cn, 26, () => click(slot));
            // Play has to stay first in the actions, as this button becomes the screen's default
            // when the first tile holds a design.
            if (a == 0) tile.m_play = button;
        }
        return tile;
    }

    /// <summary>What an empty folder shows: how a design gets here.</summary>
    static Text EmptyState(RectTransform card)
    {
        var text = UiKit.LangLabel(card, "Empty", UiKit.Center, new Vector2(0, 120), new Vector2(820, 700),
            "No levels of your own yet.\n\nMake one with Create on the title screen, or bring one a friend sent you: drop the level file (.json) on this window, or press Import a file.",
            "还没有你自己的关卡。\n\n在标题画面点“创作”做一个，或者导入朋友发来的关卡：把关卡文件（.json）拖到这个窗口上，或者点“导入文件”。",
            44, UiKit.Ink);
        text.wrap = true;
        text.lineSpacing = 1.15f;
        return text;
    }

    /// <summary>
    /// The question stays blank here; UIMyLevels.AskDelete supplies the design's name and the
    /// action to run through Ask.
    /// </summary>
    static DeleteConfirmDialog ConfirmDialog(RectTransform parent)
    {
        var root = UiKit.Root(parent, "Delete question");
        var confirm = root.gameObject.AddComponent<DeleteConfirmDialog>();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, 0), new Vector2(860, 620));
        confirm.m_question = UiKit.LineLabel(card, "Question", UiKit.Center, new Vector2(0, 90), new Vector2(760, 260), "", 46, UiKit.Ink);
        confirm.m_question.wrap = true;
        var cancel = TextButton("Cancel", card, new Vector2(-190, -170), new Vector2(330, 140), UiKit.Sky, "Cancel", "取消", 52, confirm.Cancel);
        TextButton("Delete", card, new Vector2(190, -170), new Vector2(330, 140), UiKit.Coral, "Delete", "删除", 52, confirm.Confirm);
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        // Cancel is both the close and the default button, so neither role falls on Delete.
        dialog.m_closeButton = cancel;
        dialog.m_defaultButton = cancel;
        return confirm;
    }

    /// <summary>
    /// Also the page size of ImportListDialog, which pages by m_rows.Length: 11 files give (11 + 4)
    /// / 5 = 3 pages.
    /// </summary>
    const int ImportRows = 5;

    /// <summary>
    /// The three row arrays run in parallel: the dialog loops over m_rows and uses the same index
    /// in m_names and m_places, so their lengths must match.
    /// </summary>
    static ImportListDialog ImportList(RectTransform parent)
    {
        var root = UiKit.Root(parent, "Import list");
        var list = root.gameObject.AddComponent<ImportListDialog>();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        // Lower and shorter than My levels' card, so the two ribbons stack without crossing.
        var card = UiKit.Card(root, new Vector2(0, -80), new Vector2(960, 1200));
        // Half the card's height, which puts the ribbon on its top edge; change both together. The
        // edge is at 520 on the screen, against 740 for the My levels card.
        UiKit.Banner(card, new Vector2(0, 600), UiKit.Sky, "Import a file", "导入文件");
        list.m_rows = new Button?[ImportRows];
        list.m_names = new Text?[ImportRows];
        list.m_places = new Text?[ImportRows];
        for (var i = 0; i < ImportRows; i++)
        {
            // A copy for each pass, because the lambda captures the variable itself. Capturing i
            // would leave every row calling Pick(5), the first file of the next page.
            var row = i;
            // Centres run from 390 down to -250 in steps of 160, leaving 24 between rows and
            // keeping the last one clear of the pager.
            var button = RowButton("File " + (i + 1), card, new Vector2(0, 390 - i * 160), new Vector2(840, 136), () => list.Pick(row));
            var name = UiKit.LineLabel(button.transform, "Name", UiKit.Center, new Vector2(10, 22), new Vector2(780, 60), "", 42, UiKit.Ink);
            name.alignment = TextAnchor.MiddleLeft;
            var place = UiKit.LineLabel(button.transform, "Folder", UiKit.Center, new Vector2(10, -30), new Vector2(780, 44), "", 28, UiKit.Ink.WithAlpha(0.6f));
            place.alignment = TextAnchor.MiddleLeft;
            list.m_rows[i] = button;
            list.m_names[i] = name;
            list.m_places[i] = place;
        }
        list.m_empty = UiKit.LineLabel(card, "Empty", UiKit.Center, new Vector2(0, 150), new Vector2(820, 600), "", 42, UiKit.Ink);
        list.m_empty.wrap = true;
        list.m_empty.lineSpacing = 1.15f;
        // The page text must be a direct child of the pager: ImportListDialog hides the text's
        // parent when there is one page, and the arrows go with it.
        var pager = UiKit.Rect(card, "Pager", UiKit.Center, new Vector2(-200, -470), new Vector2(400, 120));
        list.m_previous = Arrow("Previous page", pager, new Vector2(-140, 0), left: true, list.PreviousPage);
        list.m_pageText = UiKit.LineLabel(pager, "Page", UiKit.Center, Vector2.Zero, new Vector2(160, 80), "1 / 1", 44, UiKit.Ink);
        list.m_next = Arrow("Next page", pager, new Vector2(140, 0), left: false, list.NextPage);
        var back = TextButton("Back", card, new Vector2(230, -470), new Vector2(340, 120), UiKit.Lilac, "Back", "返回", 48, list.Close);
        // Open selects this button when there are no files to pick.
        list.m_back = back;
        root.gameObject.AddComponent<DesktopDialog>().m_closeButton = back;
        return list;
    }

    /// <summary>A white row of the file list, its shadow and its coloured edge inside it, so hiding the row hides them all.</summary>
    static Button RowButton(string name, Transform parent, Vector2 at, Vector2 size, Action click)
    {
        var rt = UiKit.Rect(parent, name, UiKit.Center, at, size);
        UiKit.Image(UiKit.Rect(rt, "Shadow", UiKit.Center, new Vector2(0, -8), size), UiKit.Shadow, UiKit.Rounded);
        var face = UiKit.Image(UiKit.Rect(rt, "Face", UiKit.Center, Vector2.Zero, size), UiKit.White, UiKit.Rounded);
        // The Button sits on the parent rect, so the face is what receives the pointer and shows
        // the button's state.
        face.raycastTarget = true;
        UiKit.Image(UiKit.Rect(rt, "Edge", UiKit.Center, new Vector2(-size.X / 2f + 22, 0), new Vector2(24, size.Y - 30)), UiKit.Sky, UiKit.Rounded).pixelsPerUnitMultiplier = 6f;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(click);
        return button;
    }

    static DesignMessageDialog MessageDialog(RectTransform parent)
    {
        var root = UiKit.Root(parent, "Levels message");
        var message = root.gameObject.AddComponent<DesignMessageDialog>();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, 0), new Vector2(900, 860));
        message.m_title = UiKit.LineLabel(card, "Title", UiKit.Center, new Vector2(0, 320), new Vector2(800, 90), "", 58, UiKit.Ink);
        message.m_body = UiKit.LineLabel(card, "Message", UiKit.Center, new Vector2(0, 30), new Vector2(780, 460), "", 38, UiKit.Ink);
        message.m_body.wrap = true;
        message.m_body.lineSpacing = 1.12f;
        var ok = TextButton("OK", card, new Vector2(0, -310), new Vector2(360, 140), UiKit.Sky, "OK", "好的", 56, message.Close);
        var dialog = root.gameObject.AddComponent<DesktopDialog>();
        dialog.m_closeButton = ok;
        // OK is the card's single button, so it serves as both the close and the default one.
        dialog.m_defaultButton = ok;
        return message;
    }

    /// <summary>A candy button with a label in the two languages and no icon.</summary>
    static Button TextButton(string name, Transform parent, Vector2 at, Vector2 size, Color color, string en, string cn, int fontSize, Action click)
    {
        var rt = UiKit.Rect(parent, name, UiKit.Center, at, size);
        UiKit.Image(UiKit.Rect(rt, "Shadow", UiKit.Center, new Vector2(0, -10), size), UiKit.Shadow, UiKit.Rounded);
        UiKit.Image(UiKit.Rect(rt, "Lip", UiKit.Center, new Vector2(0, -6), size), Color.Lerp(color, Color.black, 0.22f), UiKit.Rounded);
        // The face is 6 shorter than the button and the lip sits 6 lower, so a darker rim shows
        // beneath. At a height of 120 the face ends at -57, the lip at -66 and the shadow at -70.
        var face = UiKit.Image(UiKit.Rect(rt, "Face", UiKit.Center, Vector2.Zero, size - new Vector2(0, 6)), color, UiKit.Rounded);
        face.raycastTarget = true;
        UiKit.LangLabel(rt, "Label", UiKit.Center, new Vector2(0, 2), size - new Vector2(8, 8), en, cn, fontSize, UiKit.White, 2.5f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(click);
        return button;
    }

    static Button Arrow(string name, Transform parent, Vector2 at, bool left, Action click)
    {
        var button = UiKit.IconButton(parent, name, at, new Vector2(110, 110), UiKit.Sky, SpriteFactory.arrow, click);
        // One sprite serves both directions: a half turn about Z makes it point left. Just the
        // child named "Icon" turns, so the button's own layers stay upright; without such a child
        // the arrow is left unturned.
        if (left && button.transform.Find("Icon") is { } icon) icon.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        return button;
    }
}
