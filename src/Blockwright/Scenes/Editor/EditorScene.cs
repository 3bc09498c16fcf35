/*
 * Assembles the whole editor in code, under a root object that stays inactive until every
 * reference is set. DesignEditor is the hub: the buttons, the dialogs, EditorKeys and
 * EditorPointer call its methods, and it holds references to the DraftView, the EditorHud and the
 * two dialogs. Build therefore makes the view first, then the editor, then the screen whose
 * buttons bind to the editor's methods. Texts that depend on the design are built empty or with a
 * sample value and are written later by EditorHud.Show. The class keeps only constants, so each
 * Build makes a new tree, with its look taken from DesignEditing.design.
 */
using System.Numerics;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The "Editor" scene, reached from the title's Create: the building level's stage, camera rig,
/// sky and dashed line with the design drawn on it, and around the stage the editor's screen:
/// back and the design's name at the top, the message strip under them, the tools on the left
/// (undo, redo, turn, move, delete), the dashed line's control and the view's turns on the right,
/// the palette of block kinds and the test play and save buttons along the bottom; the name
/// entry and the question before leaving unsaved changes over it all.
/// </summary>
public static class EditorScene
{
    /// <summary>The rig is built as the building level's is for a line at this height, then drawn back (<see cref="Frame"/>).</summary>
    const float ViewHoverY = 6.5f;

    /// <summary>Where the camera looks and from how far: the stage small enough to leave room for the tool columns, with a tall design in view.</summary>
    static readonly Vector3 ViewTarget = new(0, 1.1f, 0);
    const float ViewDistance = 25f;
    /// <summary>
    /// Degrees above the horizontal; Frame turns them into radians.
    /// </summary>
    const float ViewPitch = 33f;

    /// <summary>
    /// Matched to BlockKind.All by position, not by name: Palette reads entry i for kind i. A new
    /// kind needs an entry at the same place, or the palette runs past the end of this array;
    /// EditorKeys.KindKeys needs one more key as well.
    /// </summary>
    static readonly (string en, string cn)[] KindNames =
    [
        ("Cube", "方块"), ("Beam", "横梁"), ("Slab", "平板"), ("Pillar", "柱子"), ("Long beam", "长梁"), ("Roof", "屋顶"),
    ];

    /// <summary>
    /// Builds the scene and returns its editor with the root already active.
    /// </summary>
    public static DesignEditor Build()
    {
        // Two fallbacks: with no design, or a design without a look, the default name is looked
        // up; a name that Named doesn't know gives Meadow.
        var look = BuildingLook.Named(DesignEditing.design?.look ?? BuildingLook.DefaultName) ?? BuildingLook.Meadow;
        var root = new GameObject(DesignEditing.SceneName);
        root.SetActive(false); // wired first, woken last

        var rig = BuildingCameraRig.Build(root.transform, ViewHoverY, look);
        BuildingStage.Build(root.transform, look);
        var camera = rig.camera.GetComponent<Camera>()!;
        Frame(rig);

        var canvas = UiKit.Canvas("Editor UI", 5);
        canvas.SetParent(root.transform, false);

        var view = new GameObject("Design").AddComponent<DraftView>();
        view.transform.SetParent(root.transform, false);
        // The solid blocks get a parent of their own, while the cursors and the dashed line hang
        // on the view itself. It must stay unmoved and unscaled under the view: DraftView places
        // fault tags from block centres through the view's own transform, so a shifted parent
        // would part the tags from their blocks.
        var blocks = new GameObject("Blocks");
        blocks.transform.SetParent(view.transform, false);
        view.m_blocks = blocks.transform;
        // Only a starting height: DraftView.Show moves the line to the design's own height.
        view.m_dashedLine = BuildingGuides.DashedLine(view.transform, DesignDraft.NewLineY, look.heightLine);
        view.m_camera = camera;
        // Must be set before BuildHud, because the palette asks view.ColourOf for its tile
        // colours. Set later, the tiles would show the Meadow colours whatever the design's look.
        view.m_look = look;

        // Added before the screen is built, since the buttons take its methods as their click
        // actions.
        var editor = root.AddComponent<DesignEditor>();
        editor.m_view = view;
        editor.m_cameraTarget = rig.target;
        editor.m_follow = rig.camera.GetComponent<CameraFollow>();

        var hud = BuildHud(canvas, editor, view);
        editor.m_hud = hud;
        // Over the tool columns (a tag near the stage's edge must not hide behind them), under the dialogs.
        view.m_tags = UiKit.Fill(canvas, "Fault tags");
        editor.m_saveDialog = SaveDialog(canvas, editor);
        editor.m_leaveDialog = LeaveDialog(canvas, editor);

        root.AddComponent<EditorKeys>().m_editor = editor;
        var pointer = root.AddComponent<EditorPointer>();
        pointer.m_editor = editor;
        pointer.m_view = view;
        pointer.m_camera = camera;
        canvas.gameObject.AddComponent<DesktopKeys>();
        canvas.gameObject.AddComponent<ScreenShownLog>().m_screen = "Editor";

        // Waking the root last lets the components start with their references in place;
        // EditorKeys, for one, registers itself as the holder of the stage's keys in OnEnable.
        root.SetActive(true);
        return editor;
    }

    /// <summary>
    /// Places the camera ViewDistance from the target, raised by ViewPitch. With 25 and 33 degrees
    /// that is about 13.6 up (25 × sin 33°) and 21.0 back along negative Z (25 × cos 33°).
    /// </summary>
    static void Frame(CameraRig rig)
    {
        // The target moves first, because both the camera's position and its aim are read from it.
        rig.target.localPosition = ViewTarget;
        var pitch = ViewPitch * MathF.PI / 180f;
        rig.camera.position = rig.target.position + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * ViewDistance;
        rig.camera.LookAt(rig.target.position, Vector3.UnitY);
    }

    /// <summary>
    /// Builds the controls inside the safe frame and hands those that change later to the
    /// EditorHud. Buttons that aren't stored there, such as Turn, Move and Delete, are never dimmed
    /// by it.
    /// </summary>
    static EditorHud BuildHud(RectTransform canvas, DesignEditor editor, DraftView view)
    {
        var frame = HudSafeFrame.Build(canvas);
        var hud = frame.gameObject.AddComponent<EditorHud>();

        HudSafeFrame.Pin(UiKit.IconButton(frame, "Back", Vector2.Zero, new Vector2(150, 140), UiKit.Lilac, SpriteFactory.back, editor.Back),
            HudCorner.TopLeft, new Vector2(110, 120));
        var pill = UiKit.Panel(frame, "Name pill", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(560, 150), UiKit.White.WithAlpha(0.94f));
        UiKit.LangLabel(pill.transform, "Caption", UiKit.Center, new Vector2(0, 34), new Vector2(520, 56), "Create", "创作", 40, UiKit.Peach);
        hud.m_name = Lang(UiKit.LangLabel(pill.transform, "Name", UiKit.Center, new Vector2(0, -28), new Vector2(520, 70), "", "", 48, UiKit.Ink));

        var strip = UiKit.Rect(frame, "Message strip", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(940, 130));
        // Coral is only the starting colour; EditorHud.Show paints the strip green or coral with
        // each message.
        hud.m_stripFace = UiKit.Image(strip, UiKit.Coral, UiKit.Rounded);
        var message = UiKit.LangLabel(strip, "Message", UiKit.Center, new Vector2(0, 2), new Vector2(900, 120), "", "", 38, UiKit.White, 2f);
        // EditorHud can join two faults with a line break, so the label must take more than one
        // line.
        message.wrap = true;
        hud.m_strip = Lang(message);
        // Starts empty; DeviceHint gets one wording each for mouse, keyboard and gamepad. The keys
        // they name are handled in EditorKeys and the clicks in EditorPointer, so a changed
        // binding must be changed here too.
        var hint = UiKit.LangLabel(frame, "Controls", new Vector2(0.5f, 1f), new Vector2(0, -390), new Vector2(1000, 50), "", "", 30, UiKit.Ink.WithAlpha(0.75f));
        DeviceHint.On(hint, ("Click to place · click a block's side to move it", "点击放置 · 点击方块侧面可移动它"),
            ("Arrows move · Enter places · R turns · M moves · X deletes", "方向键移动 · 回车放置 · R 旋转 · M 移动 · X 删除"),
            ("D-pad moves · A places · Y turns · X deletes · Start: menu", "十字键移动 · A 放置 · Y 旋转 · X 删除 · Start 菜单"));

        // Tools down the left side, the line and the view down the right, clear of the stage in the middle.
        hud.m_undo = Tool(frame, "Undo", ("Undo", "撤销"), UiKit.Peach, SpriteFactory.back, editor.Undo, HudCorner.TopLeft, 560);
        hud.m_redo = Tool(frame, "Redo", ("Redo", "重做"), UiKit.Peach, SpriteFactory.back, editor.Redo, HudCorner.TopLeft, 740);
        // Redo shares Undo's sprite; a scale of -1 across mirrors it to point the other way.
        hud.m_redo.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        Tool(frame, "Turn block", ("Turn", "旋转"), UiKit.Butter, SpriteFactory.retry, editor.Turn, HudCorner.TopLeft, 920);
        var move = Tool(frame, "Move block", ("Move", "移动"), UiKit.Sky, SpriteFactory.arrow, editor.PickUpOrPutDown, HudCorner.TopLeft, 1100);
        move.transform.Find("Icon")!.localEulerAngles = new Vector3(0, 0, 90);
        Tool(frame, "Delete block", ("Delete", "删除"), UiKit.Rose, SpriteFactory.close, editor.Delete, HudCorner.TopLeft, 1280);

        LineControl(frame, hud, editor);
        // The signs agree with EditorKeys: 1 is also what Q and the left shoulder send, -1 what E
        // and the right shoulder send.
        var left = Tool(frame, "Turn view left", ("View", "视角"), UiKit.Mint, SpriteFactory.arrow, () => editor.TurnView(1), HudCorner.TopRight, 1100);
        left.transform.Find("Icon")!.localEulerAngles = new Vector3(0, 0, 180);
        Tool(frame, "Turn view right", ("View", "视角"), UiKit.Mint, SpriteFactory.arrow, () => editor.TurnView(-1), HudCorner.TopRight, 1280);

        Palette(frame, hud, editor, view);

        hud.m_save = HudSafeFrame.Pin(UiKit.IconButton(frame, "Save", Vector2.Zero, new Vector2(360, 140), UiKit.Sky, SpriteFactory.arrow, editor.Save,
            "Save", "保存", 52), HudCorner.Bottom, new Vector2(-240, 110));
        hud.m_save.transform.Find("Icon")!.localEulerAngles = new Vector3(0, 0, -90);
        hud.m_testPlay = HudSafeFrame.Pin(UiKit.IconButton(frame, "Test play", Vector2.Zero, new Vector2(460, 140), UiKit.Mint, SpriteFactory.play, editor.TestPlay,
            "Test play", "试玩", 52), HudCorner.Bottom, new Vector2(200, 110));

        var flash = UiKit.Rect(frame, "Note", UiKit.Center, new Vector2(0, 120), new Vector2(620, 110));
        UiKit.Image(flash, UiKit.Ink.WithAlpha(0.82f), UiKit.Rounded);
        hud.m_flashText = Lang(UiKit.LangLabel(flash, "Text", UiKit.Center, new Vector2(0, 2), new Vector2(600, 100), "", "", 44, UiKit.White));
        // Hidden until EditorHud.Flash shows it. The countdown runs in EditorHud on the frame, not
        // on the note.
        flash.gameObject.SetActive(false);
        hud.m_flash = flash;
        return hud;
    }

    /// <summary>A round tool button with its name under it, pinned down one side of the frame.</summary>
    static Button Tool(RectTransform frame, string name, (string en, string cn) caption, Color colour, Sprite icon, Action click, HudCorner side, float down)
    {
        var button = HudSafeFrame.Pin(UiKit.IconButton(frame, name, Vector2.Zero, new Vector2(130, 120), colour, icon, click), side, new Vector2(95, down));
        // Measured from the button's centre, the button ends at -60 and the caption covers -62 to
        // -106. With tools 180 apart the next button begins at -120, so a taller caption or a
        // tighter step would make them touch.
        UiKit.LangLabel(button.transform, "Caption", UiKit.Center, new Vector2(0, -84), new Vector2(190, 44), caption.en, caption.cn, 30, UiKit.Ink);
        return button;
    }

    /// <summary>The dashed line's height between a + and a − button, under its name and a sample of the dashes.</summary>
    static void LineControl(RectTransform frame, EditorHud hud, DesignEditor editor)
    {
        var box = HudSafeFrame.Pin(UiKit.Rect(frame, "Line control", Vector2.Zero, Vector2.Zero, new Vector2(170, 480)), HudCorner.TopRight, new Vector2(95, 700));
        UiKit.Image(box, UiKit.White.WithAlpha(0.96f), UiKit.Rounded);
        UiKit.LangLabel(box, "Caption", UiKit.Center, new Vector2(0, 200), new Vector2(170, 44), "Line", "虚线", 32, UiKit.Ink);
        // Dashes centred at -44, 0 and 44, each 30 wide, which leaves gaps of 14.
        for (var i = 0; i < 3; i++)
            UiKit.Image(UiKit.Rect(box, "Dash", UiKit.Center, new Vector2(-44 + i * 44, 164), new Vector2(30, 8)), UiKit.Coral, UiKit.Rounded);
        Sign(UiKit.IconButton(box, "Line up", new Vector2(0, 80), new Vector2(130, 110), UiKit.Lilac, SpriteFactory.arrow, editor.LineUp), "+");
        // The "2" stands until EditorHud.Show writes the real height. A plain label does here,
        // since a number needs no translation.
        hud.m_line = UiKit.LineLabel(box, "Height", UiKit.Center, new Vector2(0, -10), new Vector2(160, 70), "2", 56, UiKit.Coral, 0f);
        Sign(UiKit.IconButton(box, "Line down", new Vector2(0, -110), new Vector2(130, 110), UiKit.Lilac, SpriteFactory.arrow, editor.LineDown), "−");
    }

    /// <summary>A plus or a minus in place of the button's icon.</summary>
    static void Sign(Button button, string sign)
    {
        // Found by the child's name, as for the turned and mirrored icons elsewhere, so renaming
        // that child in UiKit.IconButton would break these lookups.
        var icon = button.transform.Find("Icon")!;
        icon.gameObject.SetActive(false);
        UiKit.LineLabel(button.transform, "Sign", UiKit.Center, new Vector2(0, 6), new Vector2(110, 100), sign, 84, UiKit.White, 3f);
    }

    /// <summary>A tile per block kind along the bottom, in the kind's colour, its number key in the corner; a ring marks the kind in hand.</summary>
    static void Palette(RectTransform frame, EditorHud hud, DesignEditor editor, DraftView view)
    {
        var row = HudSafeFrame.Pin(UiKit.Rect(frame, "Palette", Vector2.Zero, Vector2.Zero, new Vector2(1000, 190)), HudCorner.Bottom, new Vector2(0, 330));
        UiKit.Image(row, UiKit.White.WithAlpha(0.7f), UiKit.Rounded);
        for (var i = 0; i < BlockKind.All.Count; i++)
        {
            var kind = BlockKind.All[i];
            // The click action needs its own copy: a for loop's variable is shared by all its
            // passes, so capturing i would make every tile ask for BlockKind.All.Count, one past
            // the last kind.
            var index = i;
            // Centres the tiles on the row, 160 apart: six kinds give -400, -240, -80, 80, 240 and
            // 400.
            var x = (i - (BlockKind.All.Count - 1) / 2f) * 160f;
            var tile = UiKit.Button(row, KindNames[i].en, UiKit.Center, new Vector2(x, 10), new Vector2(146, 150), UiKit.White, () => editor.ChooseKind(index));
            EditorIcons.Draw(tile.transform, kind, view.ColourOf(kind));
            UiKit.LangLabel(tile.transform, "Caption", UiKit.Center, new Vector2(0, -50), new Vector2(146, 40), KindNames[i].en, KindNames[i].cn, 26, UiKit.Ink);
            // The digit is the kind's index plus one, as in EditorKeys, where Alpha1 chooses kind
            // 0.
            UiKit.LineLabel(tile.transform, "Key", UiKit.Center, new Vector2(-54, 56), new Vector2(30, 30), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, UiKit.Ink.WithAlpha(0.45f));
            var ring = UiKit.Image(UiKit.Rect(tile.transform, "Ring", UiKit.Center, Vector2.Zero, new Vector2(158, 162)), UiKit.Peach, UiKit.RoundedRing);
            // Added in palette order, because EditorHud.ShowKind lights the ring whose place
            // equals kind.index. The rings start visible; the first ShowKind leaves just one.
            hud.m_rings.Add(ring.gameObject);
        }
    }

    static SaveDesignDialog SaveDialog(RectTransform canvas, DesignEditor editor)
    {
        var root = UiKit.Root(canvas, "Save dialog");
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, 80), new Vector2(920, 700));
        UiKit.Banner(card, new Vector2(0, 330), UiKit.Sky, "Save level", "保存关卡");
        var dialog = root.gameObject.AddComponent<SaveDesignDialog>();
        dialog.m_editor = editor;
        UiKit.LangLabel(card, "Prompt", UiKit.Center, new Vector2(0, 170), new Vector2(800, 60), "Name your level", "给关卡起个名字", 40, UiKit.Ink);

        var box = UiKit.Rect(card, "Name box", UiKit.Center, new Vector2(0, 70), new Vector2(780, 120));
        UiKit.Image(UiKit.Rect(box, "Border", UiKit.Center, Vector2.Zero, new Vector2(780, 120)), UiKit.Sky, UiKit.Rounded);
        // Smaller than the border by 16 each way, which leaves a rim 8 wide all round.
        UiKit.Image(UiKit.Rect(box, "Face", UiKit.Center, Vector2.Zero, new Vector2(764, 104)), UiKit.White, UiKit.Rounded);
        var text = UiKit.LineLabel(box, "Text", UiKit.Center, new Vector2(0, 2), new Vector2(730, 100), "", 48, UiKit.Ink);
        text.alignment = TextAnchor.MiddleLeft;
        var placeholder = UiKit.LangLabel(box, "Placeholder", UiKit.Center, new Vector2(0, 2), new Vector2(730, 100), "Type a name", "输入名称", 48, UiKit.Ink.WithAlpha(0.35f));
        placeholder.alignment = TextAnchor.MiddleLeft;
        var field = box.gameObject.AddComponent<TextField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = LevelDesignFile.MaxNameLength;
        // Runs the dialog's check whenever the text changes, not only on Save.
        field.onValueChanged.AddListener(dialog.Check);
        dialog.m_field = field;
        dialog.m_note = Lang(UiKit.LangLabel(card, "Note", UiKit.Center, new Vector2(0, -30), new Vector2(800, 50), "", "", 32, UiKit.Ink.WithAlpha(0.7f)));

        var cancel = UiKit.IconButton(card, "Cancel", new Vector2(-200, -190), new Vector2(340, 130), UiKit.Slate, SpriteFactory.close, dialog.Cancel, "Cancel", "取消", 46);
        var save = UiKit.IconButton(card, "Save name", new Vector2(200, -190), new Vector2(340, 130), UiKit.Grass, SpriteFactory.arrow, dialog.Confirm, "Save", "保存", 46);
        save.transform.Find("Icon")!.localEulerAngles = new Vector3(0, 0, -90);
        dialog.m_save = save;
        // Gives the dialog its keyboard buttons. While a DesktopDialog is topmost,
        // EditorKeys.StageFree is false, so neither keys nor clicks reach the stage behind it.
        var keys = root.gameObject.AddComponent<DesktopDialog>();
        keys.m_closeButton = cancel;
        keys.m_defaultButton = save;
        return dialog;
    }

    /// <summary>
    /// Needs no script of its own, so the bare object is returned: Stay just hides it, and Leave
    /// goes to the editor.
    /// </summary>
    static GameObject LeaveDialog(RectTransform canvas, DesignEditor editor)
    {
        var root = UiKit.Root(canvas, "Leave dialog");
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, 60), new Vector2(900, 560));
        UiKit.Banner(card, new Vector2(0, 260), UiKit.Rose, "Leave?", "离开？");
        var text = UiKit.LangLabel(card, "Question", UiKit.Center, new Vector2(0, 70), new Vector2(780, 130),
            "Your changes are not saved.\nLeave them?", "你的修改还没有保存。\n要放弃它们吗？", 42, UiKit.Ink);
        text.wrap = true;
        var stay = UiKit.IconButton(card, "Keep editing", new Vector2(-200, -150), new Vector2(360, 130), UiKit.Grass, SpriteFactory.back,
            () => root.gameObject.SetActive(false), "Stay", "继续编辑", 44);
        UiKit.IconButton(card, "Leave", new Vector2(200, -150), new Vector2(360, 130), UiKit.Rose, SpriteFactory.home, editor.Leave, "Leave", "离开", 44);
        var keys = root.gameObject.AddComponent<DesktopDialog>();
        // Stay is both the close and the default button, so neither role discards the changes;
        // that takes the Leave button itself.
        keys.m_closeButton = stay;
        keys.m_defaultButton = stay;
        return root.gameObject;
    }

    /// <summary>
    /// Fetches the adapter that holds a label's English and Chinese texts. Only for labels made by
    /// UiKit.LangLabel: the result is taken as present, without a check.
    /// </summary>
    static TextLangeAdapter Lang(Text label) => label.gameObject.GetComponent<TextLangeAdapter>()!;
}
