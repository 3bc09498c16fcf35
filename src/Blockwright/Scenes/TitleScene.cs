using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The title scene "UI": the name over a little turning building, and the two mode buttons.</summary>
public static class TitleScene
{
    public const string Name = "UI";

    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build()
    {
        BuildWorld();

        var canvas = UiKit.Canvas("Title", 0);
        UiKit.Label("Name", canvas, Center, new Vector2(0, 730), new Vector2(1000, 200),
            App.GetStrWithLange("方块建筑师", "Blockwright"), 128, UiKit.White, outline: 5f);
        UiKit.Label("Tagline", canvas, Center, new Vector2(0, 600), new Vector2(1000, 80),
            App.GetStrWithLange("搭积木", "Stack it. Build it."), 50, UiKit.Ink);

        var title = canvas.gameObject.AddComponent<UITitle>();
        var info = canvas.gameObject.AddComponent<UITitleInfo>();

        var building = UiKit.Button("Building", canvas, Center, new Vector2(0, -380), new Vector2(720, 210), UiKit.Peach, title.ToBuilding);
        UiKit.Label("Label", building.transform, Center, new Vector2(0, 28), new Vector2(700, 100),
            App.GetStrWithLange("建筑模式", "Building"), 72, UiKit.White, outline: 3f);
        info.m_levelText = UiKit.Label("Level", building.transform, Center, new Vector2(0, -52), new Vector2(700, 60), "", 44, UiKit.White);

        var merge = UiKit.Button("Merge", canvas, Center, new Vector2(0, -630), new Vector2(720, 210), UiKit.Mint, title.ToMerge);
        UiKit.Label("Label", merge.transform, Center, new Vector2(0, 28), new Vector2(700, 100),
            App.GetStrWithLange("合并模式", "Merge"), 72, UiKit.White, outline: 3f);
        info.m_bestText = UiKit.Label("Best", merge.transform, Center, new Vector2(0, -52), new Vector2(700, 60), "", 44, UiKit.White);

        var settings = UiKit.Button("Settings", canvas, Center, new Vector2(-190, -850), new Vector2(320, 110), UiKit.Lilac, title.ShowSettingsUI);
        UiKit.Label("Label", settings.transform, Center, Vector2.Zero, new Vector2(300, 100), App.GetStrWithLange("设置", "Settings"), 46, UiKit.White);
        var ranks = UiKit.Button("Leaderboard", canvas, Center, new Vector2(190, -850), new Vector2(320, 110), UiKit.Sky, title.ShowLeaderBoard);
        UiKit.Label("Label", ranks.transform, Center, Vector2.Zero, new Vector2(300, 100), App.GetStrWithLange("排行榜", "Ranks"), 46, UiKit.White);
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
