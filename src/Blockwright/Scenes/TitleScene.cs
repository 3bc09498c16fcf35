using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The title scene "UI": the name, a little floating building, and the two mode buttons.</summary>
public static class TitleScene
{
    public const string Name = "UI";

    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build()
    {
        var canvas = UiKit.Canvas("Title", 0);
        UiKit.Image(UiKit.Fill("Sky", canvas), UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));

        UiKit.Label("Name", canvas, Center, new Vector2(0, 700), new Vector2(1000, 200),
            App.GetStrWithLange("方块建筑师", "Blockwright"), 120, UiKit.White, outline: 4f);
        UiKit.Label("Tagline", canvas, Center, new Vector2(0, 570), new Vector2(1000, 80),
            App.GetStrWithLange("搭积木", "Stack it. Build it."), 48, UiKit.Ink);

        BuildPicture(canvas);

        var title = canvas.gameObject.AddComponent<UITitle>();
        var info = canvas.gameObject.AddComponent<UITitleInfo>();

        var building = UiKit.Button("Building", canvas, Center, new Vector2(0, -330), new Vector2(720, 220), UiKit.Peach, title.ToBuilding);
        UiKit.Label("Label", building.transform, Center, new Vector2(0, 30), new Vector2(700, 100),
            App.GetStrWithLange("建筑模式", "Building"), 72, UiKit.White, outline: 3f);
        info.m_levelText = UiKit.Label("Level", building.transform, Center, new Vector2(0, -50), new Vector2(700, 60), "", 44, UiKit.White);

        var merge = UiKit.Button("Merge", canvas, Center, new Vector2(0, -600), new Vector2(720, 220), UiKit.Mint, title.ToMerge);
        UiKit.Label("Label", merge.transform, Center, new Vector2(0, 30), new Vector2(700, 100),
            App.GetStrWithLange("合并模式", "Merge"), 72, UiKit.White, outline: 3f);
        info.m_bestText = UiKit.Label("Best", merge.transform, Center, new Vector2(0, -50), new Vector2(700, 60), "", 44, UiKit.White);

        var settings = UiKit.Button("Settings", canvas, Center, new Vector2(-200, -830), new Vector2(300, 110), UiKit.Lilac, title.ShowSettingsUI);
        UiKit.Label("Label", settings.transform, Center, Vector2.Zero, new Vector2(280, 100), App.GetStrWithLange("设置", "Settings"), 44, UiKit.White);
        var ranks = UiKit.Button("Leaderboard", canvas, Center, new Vector2(200, -830), new Vector2(300, 110), UiKit.Sky, title.ShowLeaderBoard);
        UiKit.Label("Label", ranks.transform, Center, Vector2.Zero, new Vector2(280, 100), App.GetStrWithLange("排行榜", "Ranks"), 44, UiKit.White);
    }

    /// <summary>A small house of rounded blocks on a lawn; each block floats a little out of step.</summary>
    static void BuildPicture(RectTransform canvas)
    {
        var picture = UiKit.Rect("Picture", canvas, Center, new Vector2(0, 130), new Vector2(700, 600));
        UiKit.Panel("Lawn", picture, Center, new Vector2(0, -250), new Vector2(640, 70), UiKit.Mint);
        (Vector2 at, Vector2 size, Color color)[] blocks =
        [
            (new(-180, -140), new(160, 150), UiKit.Rose),
            (new(0, -140), new(160, 150), UiKit.Butter),
            (new(180, -140), new(160, 150), UiKit.Sky),
            (new(-90, 20), new(160, 150), UiKit.Lilac),
            (new(90, 20), new(160, 150), UiKit.Peach),
            (new(0, 175), new(300, 120), UiKit.Rose),
        ];
        for (var i = 0; i < blocks.Length; i++)
        {
            var (at, size, color) = blocks[i];
            // No separate shadow: it would stay behind while the block floats.
            var block = UiKit.Image(UiKit.Rect("Block " + i, picture, Center, at, size), color, UiKit.Rounded);
            // A lighter top strip gives each block a soft lit face.
            UiKit.Image(UiKit.Rect("Shine", block.transform, new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.18f),
                new Vector2(size.X * 0.8f, size.Y * 0.18f)), new Color(1, 1, 1, 0.35f), UiKit.Rounded);
            var bob = block.gameObject.AddComponent<UIBobbing>();
            bob.amplitude = 6f + i;
            bob.phase = i * 0.17f;
        }
    }
}
