/*
 * Plays short staged scenes of the merge level and the shop in a real window, saves pictures of
 * them and checks a few pixels and game values on the way. The merge cases fill the box with a
 * fixed pile, float balls into place with gravity off and pair them by hand, so that the picture
 * is taken at a known score and moment. Save writes a picture and decodes it again for AssertNear
 * and AssertCovered, which turn a part's screen box into positions in the image. The steps of a
 * case build on each other: score, balls and frames run so far carry over to the next picture.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Objs;

namespace Blockwright.Tests.Merge;

/// <summary>
/// What the merge mode shows, in a real window and both languages: the HUD with the next ball and
/// the helps, a "+k" over a merge, the warning near the line, the game-over panel on a new best,
/// and the title's shop. Set BLOCKWRIGHT_SHOTS to a folder to keep the pictures (docs/ holds them).
/// </summary>
[Collection("Process")]
public sealed class MergeFeedbackShots
{
    /// <summary>
    /// Kind with x and z in the box; the height comes from FillBox.
    /// </summary>
    static readonly (int kind, float x, float z)[] Pile =
    [
        (6, -1.8f, 0.6f), (5, 1.9f, -0.8f), (4, 1.6f, 1.4f), (3, -2.2f, -1.4f), (2, 0.2f, -1.2f),
        (1, 0.3f, 1.6f), (0, -0.6f, -0.2f), (3, 2.6f, 0.3f), (1, 1.2f, -1.9f), (0, -1.4f, -2f),
    ];

    static MergeFixture Window(App.Languages language)
        => new(seed: 3, makeHost: o => new WindowHost(o), language: language);

    /// <summary>
    /// Drops the pile in threes, at height, height - 0.2 and height - 0.4, and lets 70 frames pass
    /// after each three so that they fall clear of the next. The tenth ball has no such pause of
    /// its own and settles in the last 150 frames.
    /// </summary>
    static void FillBox(MergeFixture f, float height)
    {
        for (var i = 0; i < Pile.Length; i++)
        {
            var (kind, x, z) = Pile[i];
            f.Spawn(kind, new Vector3(x, height - (i % 3) * 0.2f, z), rested: true);
            if (i % 3 == 2) f.host.RunFrames(70);
        }
        f.host.RunFrames(150);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void The_HUD_with_the_next_ball_a_merge_pop_up_and_the_warning(App.Languages language)
    {
        using var f = Window(language);
        var suffix = language == App.Languages.EN ? "en" : "cn";
        FillBox(f, 5.5f);
        f.Level._ballIndex = 4;
        f.Level.levelScore = 128;
        Preferences.SetInt("powerShake", 2);
        var preview = GameObject.FindObjectsOfType<NextBallPreview>().Single();
        f.host.RunFrames(3);
        var hud = Save(f, "merge-hud-" + suffix);
        Assert.Equal(preview.m_colors[f.Level.nextKind], preview.m_ball!.color);
        AssertNear(hud, (RectTransform)preview.m_ball.transform, preview.m_ball.color);

        // Two kind-3 balls just over the pile meet; the "+4" rises where they met.
        var lower = f.Float(3, new Vector3(-0.6f, 7.4f, -1.4f));
        var upper = f.Float(3, new Vector3(1.2f, 7.9f, -1.4f));
        f.host.RunFrames(1);
        MergeFixture.Pair(upper, lower);
        // Two kind-3 balls score 3 + 1, so 128 becomes 132.
        Assert.True(f.host.RunUntil(() => f.Level.levelScore == 132, 120));
        f.host.RunFrames(14);
        Save(f, "merge-popup-" + suffix);

        // Once the "+4" has gone, a ball rests just under the line: the line pulses.
        f.host.RunFrames(50);
        // The centre is 1.1 + 0.6 = 1.7 under the line, and with gravity off the ball stays there
        // to keep the warning on.
        f.Float(4, new Vector3(2.2f, f.LineY - 1.1f - 0.6f, 1.2f));
        Assert.True(f.host.RunUntil(() => f.Level.isWarning, 30));
        var line = f.Level.m_dashedLine!.GetComponent<LineRenderer>()!;
        var calm = line.startWidth;
        // The width swings, so the picture waits for a wide moment, for up to 90 frames or 1.5 s.
        Assert.True(f.host.RunUntil(() => line.startWidth > calm * 1.7f, 90), "the line should swell as it pulses");
        Save(f, "merge-warning-" + suffix);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void The_game_over_panel_celebrates_a_new_best(App.Languages language)
    {
        using var f = Window(language);
        FillBox(f, 6.5f);
        Preferences.SetInt("scoreMerge", 240);
        Preferences.SetInt("coin", 460);
        // The merge of two kind-4 balls adds 5, and 310 beats the stored best of 240. The coins
        // earned are a tenth of the score, 310 / 10 = 31, which the panel shows as "+31".
        f.Level.levelScore = 305;
        var lower = f.Float(4, new Vector3(-1f, 7.5f, 0));
        var upper = f.Float(4, new Vector3(1f, 7.8f, 0));
        f.host.RunFrames(1);
        MergeFixture.Pair(upper, lower);
        Assert.True(f.host.RunUntil(() => f.Level.levelScore == 310, 120));
        // Its centre lies on the line, so its top is over it and the level ends with this ball as
        // the one to blame.
        var crossing = f.Float(2, new Vector3(0.5f, f.LineY, -1f));
        var panel = f.Level.m_levelFailedUI!;
        Assert.True(f.host.RunUntil(() => panel.gameObject.activeSelf, 200));
        Assert.Same(crossing, f.Level.overflowBall);
        f.host.RunFrames(70);
        var shot = Save(f, "merge-new-best-" + (language == App.Languages.EN ? "en" : "cn"));
        Assert.True(panel.m_newBestBadge!.activeSelf);
        Assert.Equal("+31", panel.m_earnedCoinText!.text);
        AssertCovered(shot, (RectTransform)panel.m_newBestBadge.transform.Find("Rosette/Face")!, UiKit.Gold, 0.3f);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void The_shop_with_a_theme_bought_and_in_use(App.Languages language)
    {
        using var f = new PanelFixture(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        Preferences.SetInt("coin", 420);
        var shop = ShopPanel.Build(f.canvas);
        shop.gameObject.SetActive(true);
        f.host.RunFrames(2);
        shop.Choose(ThemeSlot.Blocks, 1);
        shop.Choose(ThemeSlot.Balls, 3);
        f.host.RunFrames(40);
        var path = Path.Combine(Folder, "shop-" + (language == App.Languages.EN ? "en" : "cn") + ".png");
        Assert.True(f.host.SaveScreenshot(path));
        // One Choose both pays for a theme and puts it in use: the prices of the two are gone from
        // 420, and the tile of the second carries the mark.
        Assert.Equal(420 - ShopThemes.Blocks[1].price - ShopThemes.Balls[3].price, f.game.coin);
        var tile = shop.m_tiles.Single(t => t.slot == ThemeSlot.Balls && t.index == 3);
        Assert.True(tile.m_inUseMark!.activeSelf);
    }

    /// <summary>
    /// An empty variable counts as unset and gives the temp folder.
    /// </summary>
    static string Folder => Environment.GetEnvironmentVariable("BLOCKWRIGHT_SHOTS") is { Length: > 0 } set ? set : Path.GetTempPath();

    /// <summary>
    /// Reads the picture back from the disk, so the pixel checks judge the same image that is kept.
    /// </summary>
    static ImageData Save(MergeFixture f, string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Assert.True(f.host.SaveScreenshot(path));
        return ImageCodec.Decode(File.ReadAllBytes(path))!;
    }

    /// <summary>A part is drawn near the colour it should have.</summary>
    /// <summary>At least <paramref name="fraction"/> of a part's box on the screen is drawn near <paramref name="expected"/>.</summary>
    static void AssertCovered(ImageData shot, RectTransform part, Color expected, float fraction)
    {
        // Samples every second pixel each way. Screen y counts up from the bottom while image rows
        // count down from the top, hence the flip: in a picture 960 high, y 0 is row 959. Samples
        // outside the picture are left out of the count, and a part wholly outside fails because
        // nothing was counted.
        var r = part.screenRect;
        int near = 0, all = 0;
        for (var sy = (int)r.yMin; sy < (int)r.yMax; sy += 2)
            for (var sx = (int)r.xMin; sx < (int)r.xMax; sx += 2)
            {
                if (sx < 0 || sy < 0 || sx >= shot.width || sy >= shot.height) continue;
                var i = ((shot.height - 1 - sy) * shot.width + sx) * 4;
                var pixel = new Vector3(shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]) / 255f;
                all++;
                // Distance in RGB with each channel from 0 to 1.
                if (Vector3.Distance(pixel, new Vector3(expected.r, expected.g, expected.b)) < 0.2f) near++;
            }
        Assert.True(all > 0 && near >= fraction * all, $"{part.name}: {near} of {all} pixels near {expected}");
    }

    static void AssertNear(ImageData shot, RectTransform part, Color expected, float up = 0.3f)
    {
        // Low in the middle: clear of a face's eyes and of a label.
        var r = part.screenRect;
        // One pixel is read, at the share "up" of the part's height from its bottom: a box from y
        // 800 to 900 in a picture 960 high gives row 960 - 1 - 830 = 129. The clamps keep the
        // index inside the image, so a part beyond the edge is judged by the nearest edge pixel.
        var x = Math.Clamp((int)r.center.X, 0, shot.width - 1);
        var y = Math.Clamp(shot.height - 1 - (int)(r.yMin + r.height * up), 0, shot.height - 1);
        var i = (y * shot.width + x) * 4;
        var pixel = new Vector3(shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]) / 255f;
        var distance = Vector3.Distance(pixel, new Vector3(expected.r, expected.g, expected.b));
        Assert.True(distance < 0.25f, $"{part.name} drawn as {pixel}, expected near {expected}");
    }
}
