using System.Numerics;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The title scene "UI": the name over a little turning building, the coins bar with the bonus
/// offer, the two mode buttons, My levels (the player's own and imported designs; a level file
/// dropped on the window lands there), and a row for the guide, the level chooser, the settings and (on
/// iOS) the leaderboard. A new player finds the guide open.
/// </summary>
public static class TitleScene
{
    public const string Name = "UI";

    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build()
    {
        BuildWorld();

        var canvas = UiKit.Canvas("Title", 0);
        UiKit.LangLabel(canvas, "Name", Center, new Vector2(0, 640), new Vector2(1000, 200),
            "Blockwright", "方块建筑师", 128, UiKit.White, outline: 5f);
        UiKit.LangLabel(canvas, "Tagline", Center, new Vector2(0, 515), new Vector2(1000, 80),
            "Stack it. Build it.", "搭积木", 50, UiKit.Ink);

        var title = canvas.gameObject.AddComponent<UITitle>();
        var info = canvas.gameObject.AddComponent<UITitleInfo>();

        var building = UiKit.Button(canvas, "Building", Center, new Vector2(0, -250), new Vector2(720, 190), UiKit.Peach, title.ToBuilding);
        UiKit.LangLabel(building.transform, "Label", Center, new Vector2(0, 26), new Vector2(700, 96),
            "Building", "建筑模式", 70, UiKit.White, outline: 3f);
        info.m_levelText = UiKit.Label(building.transform, "Level", Center, new Vector2(0, -48), new Vector2(700, 56), "", 42, UiKit.White);

        var merge = UiKit.Button(canvas, "Merge", Center, new Vector2(0, -460), new Vector2(720, 190), UiKit.Mint, title.ToMerge);
        UiKit.LangLabel(merge.transform, "Label", Center, new Vector2(0, 26), new Vector2(700, 96),
            "Merge", "合并模式", 70, UiKit.White, outline: 3f);
        info.m_bestText = UiKit.Label(merge.transform, "Best", Center, new Vector2(0, -48), new Vector2(700, 56), "", 42, UiKit.White);

        var create = UiKit.Button(canvas, "Create", Center, new Vector2(-185, -628), new Vector2(350, 116), UiKit.Butter, () => DesignEditing.Open(null, null));
        UiKit.LangLabel(create.transform, "Label", Center, new Vector2(0, 2), new Vector2(330, 100), "Create", "创作", 56, UiKit.White, outline: 3f);

        DailyCard.Build(canvas, title.ToDaily, building);

        // Panels in the order they stack: the bonus offer under the info bar, dialogs over it.
        var infos = RewardCoinPanels.BuildInfoBar(canvas);
        EscCloses(infos._rewardedUI!, "Card/Close");
        var levels = LevelSelectPanel.Build(canvas);
        var guide = TutorialStartGuide.Build(canvas);
        var shop = ShopPanel.Build(canvas);
        var settings = SettingsPanel.Build(canvas);
        title.m_settingsUI = settings.gameObject;
        var moreGames = MoreGamesPlace(canvas);
        var myLevels = MyLevelsPanel.Build(canvas);
        // The half-width row sits clear of the icon row below it (its buttons reach up to -700) and of Merge above.
        var myLevelsButton = UiKit.Button(canvas, "My levels", Center, new Vector2(185, -628), new Vector2(350, 116), UiKit.Sky, () => myLevels.gameObject.SetActive(true));
        UiKit.LangLabel(myLevelsButton.transform, "Label", Center, new Vector2(0, 2), new Vector2(330, 100),
            "My levels", "我的关卡", 56, UiKit.White, outline: 3f);
        canvas.gameObject.AddComponent<DesignDrop>().m_screen = myLevels;

        var row = new List<(string name, string en, string cn, Color color, Sprite icon, Action click)>
        {
            ("Guide", "Guide", "玩法", UiKit.Butter, SpriteFactory.play, () => guide.gameObject.SetActive(true)),
            ("Levels", "Levels", "关卡", UiKit.Peach, SpriteFactory.star, () => levels.gameObject.SetActive(true)),
            ("Shop", "Shop", "商店", UiKit.Rose, SpriteFactory.coin, () => shop.gameObject.SetActive(true)),
            ("Settings", "Settings", "设置", UiKit.Lilac, SpriteFactory.gear, title.ShowSettingsUI),
            ("MoreGames", "More", "更多", UiKit.Mint, SpriteFactory.play, () => moreGames.SetActive(true)),
        };
        // The platform game service's leaderboard exists only in the iOS flavour.
        if (Application.platform != RuntimePlatform.Android)
            row.Add(("Leaderboard", "Ranks", "排行", UiKit.Sky, SpriteFactory.star, title.ShowLeaderBoard));
        var buttons = IconRow(canvas, row);
        if (buttons.TryGetValue("Leaderboard", out var ranks)) UiKit.PodiumIcon(ranks.transform);
        QuestionMark(buttons["Guide"].transform);
        GridIcon(buttons["Levels"].transform);
        moreGames.SetActive(false);
        // The dialogs stack over the button row too, so its buttons are neither drawn nor pressed over an open dialog.
        foreach (var dialog in new[] { levels.transform, guide.transform, settings.transform, moreGames.transform, myLevels.transform })
            dialog.SetSiblingIndex(int.MaxValue);

        canvas.gameObject.AddComponent<DesktopKeys>().m_settingsButton = buttons["Settings"];
        canvas.gameObject.AddComponent<ScreenShownLog>().m_screen = "Title";
        var firstVisit = canvas.gameObject.AddComponent<UIStartOnFirstVisit>();
        firstVisit.m_guide = guide.gameObject;
        // Back from a design played from My levels: the list it was picked from, not the bare title.
        if (UIMyLevels.reopenOnTitle)
        {
            UIMyLevels.reopenOnTitle = false;
            myLevels.gameObject.SetActive(true);
        }
    }

    /// <summary>Round icon buttons with a caption under each, spread evenly across the bottom.</summary>
    static Dictionary<string, Button> IconRow(RectTransform canvas, List<(string name, string en, string cn, Color color, Sprite icon, Action click)> row)
    {
        const float y = -770f;
        // Evenly spread, closer together when the iOS row adds its leaderboard.
        var step = MathF.Min(200f, 900f / Math.Max(1, row.Count - 1));
        var buttons = new Dictionary<string, Button>();
        for (var i = 0; i < row.Count; i++)
        {
            var (name, en, cn, color, icon, click) = row[i];
            var x = (i - (row.Count - 1) / 2f) * step;
            var button = UiKit.IconButton(canvas, name, new Vector2(x, y), new Vector2(140, 140), color, icon, click);
            UiKit.LangLabel(button.transform, "Caption", Center, new Vector2(0, -100), new Vector2(200, 50), en, cn, 34, UiKit.Ink);
            buttons[name] = button;
        }
        return buttons;
    }

    /// <summary>Lets Esc close a panel made elsewhere, through its own close button.</summary>
    static void EscCloses(GameObject panel, string closeButton)
        => panel.AddComponent<DesktopDialog>().m_closeButton = panel.transform.Find(closeButton)?.gameObject.GetComponent<Button>();

    static Image HideIcon(Transform button)
    {
        var icon = button.Find("Icon")!.gameObject.GetComponent<Image>()!;
        icon.color = new Color(1, 1, 1, 0);
        return icon;
    }

    static void QuestionMark(Transform button)
        => UiKit.LineLabel(HideIcon(button).transform, "Mark", Center, new Vector2(0, 2), new Vector2(96, 96), "?", 76, UiKit.White, 3f);

    /// <summary>Four little tiles, the sign for the level grid.</summary>
    static void GridIcon(Transform button)
    {
        var icon = HideIcon(button).transform;
        foreach (var (x, y) in new[] { (-17f, 17f), (17f, 17f), (-17f, -17f), (17f, -17f) })
            UiKit.Image(UiKit.Rect(icon, "Tile", Center, new Vector2(x, y), new Vector2(28, 28)), UiKit.White, UiKit.Rounded).pixelsPerUnitMultiplier = 5f;
    }

    /// <summary>
    /// The cross-promotion dialog: a dimmed sheet over the screen holding the card with the trailer
    /// tile and the scrolling strip of the maker's other games, and a button that closes it.
    /// </summary>
    static GameObject MoreGamesPlace(RectTransform canvas)
    {
        var place = UiKit.Fill(canvas, "More games place");
        UiKit.Image(place, new Color(0.12f, 0.1f, 0.2f, 0.55f));
        var card = MoreGamesPanelTemplate.Build(place, Vector2.Zero);
        var half = MoreGamesPanelTemplate.CardSize / 2f;
        var close = UiKit.IconButton(card.root.transform, "Close", new Vector2(half.X - 40, half.Y - 40), new Vector2(110, 110),
            UiKit.Peach, SpriteFactory.close, () => place.gameObject.SetActive(false));
        place.gameObject.AddComponent<DesktopDialog>().m_closeButton = close;
        return place.gameObject;
    }

    /// <summary>A sky, a sun, and a little stack of soft blocks turning slowly on a round stage, with the next block floating above.</summary>
    static void BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Aimed below the stage, so the building sits in the band between the name and the buttons.
        cameraObject.transform.position = new Vector3(0, 6.5f, -17f);
        cameraObject.transform.LookAt(new Vector3(0, 0.4f, 0));
        cameraObject.AddComponent<Camera>().fieldOfView = 42;
        cameraObject.AddComponent<Sky>();

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var turntable = new GameObject("Turntable");
        turntable.transform.position = new Vector3(0, 0.6f, 0);
        turntable.AddComponent<UITurntable>();
        var stage = Solid("Stage", MeshFactory.Cylinder(2.6f, 0.5f, 48), new Vector3(0, -0.25f, 0), Color.FromHex("#F3E6D3"), turntable.transform);
        stage.castShadows = false;

        var cube = MeshFactory.RoundedBox(1f, 0.12f, 3);
        var wide = MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.12f, 3);
        Solid("Base", wide, new Vector3(-0.5f, 0.5f, 0), Color.FromHex("#FF9AA8"), turntable.transform);
        Solid("Side", cube, new Vector3(1f, 0.5f, 0), Color.FromHex("#94CCFF"), turntable.transform);
        Solid("Left", cube, new Vector3(-1f, 1.5f, 0), Color.FromHex("#FFE78A"), turntable.transform);
        Solid("Right", cube, new Vector3(0.5f, 1.5f, 0), Color.FromHex("#9FE3B4"), turntable.transform);
        Solid("Top", wide, new Vector3(-0.25f, 2.5f, 0), Color.FromHex("#C8A8FF"), turntable.transform);

        var next = Solid("Next Block", cube, new Vector3(2.1f, 4.1f, -0.3f), Color.FromHex("#FFC98F"), null);
        var bob = next.gameObject.AddComponent<UIBobbing>();
        bob.amplitude = 0.18f;
        bob.period = 2.2f;
    }

    static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(color, name);
        return renderer;
    }
}
