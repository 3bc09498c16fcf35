/*
 * Draws the editor in a real window and takes screenshots of it. A test opens one window per
 * language through Open, lets frames run, checks the scene's texts and fault marks, and saves the
 * picture through Shot; the fault test also counts red pixels in the decoded picture. A window is
 * disposed at the end of its loop pass, before the next one opens.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Editor;

/// <summary>
/// The editor in a real window, in English and in Chinese, and with a fault marked on its block.
/// Set BLOCKWRIGHT_DOCS to keep the pictures (docs/designs/).
/// </summary>
[Collection("Process")]
public sealed class EditorWindowTests
{
    /// <summary>A hut with a shed cube beside it: sound, with the block in hand over the stage beside it.</summary>
    static readonly BlueprintData Hut = new("Garden hut", "花园小屋", 4.5f,
    [
        new("cube", 2.5f, 0.5f, -1.5f), new("pillar", -0.5f, 1, -0.5f), new("pillar", 0.5f, 1, 0.5f),
        new("slab", 0, 2.25f, 0), new("roof", 0, 3, 0, 90),
    ]);

    /// <summary>
    /// Counts pixels whose red is above 180 and leads green by more than 110 and blue by more than
    /// 100. A pixel takes four bytes, hence the step: 220, 60, 60 counts, but 220, 120, 60 does
    /// not, as it leads green by only 100.
    /// </summary>
    static int RedPixels(ImageData shot)
    {
        var count = 0;
        for (var i = 0; i < shot.rgba.Length; i += 4)
            if (shot.rgba[i] > 180 && shot.rgba[i] - shot.rgba[i + 1] > 110 && shot.rgba[i] - shot.rgba[i + 2] > 100) count++;
        return count;
    }

    /// <summary>
    /// Decodes the written file, so the checks see what was saved. File.Copy makes no folders: the
    /// designs folder must already exist when the variable is set.
    /// </summary>
    static ImageData Shot(EditorFixture f, string name)
    {
        var path = Path.Combine(f.prefs.folder, name);
        Assert.True(f.host.SaveScreenshot(path), "the screenshot was written");
        var docs = Environment.GetEnvironmentVariable("BLOCKWRIGHT_DOCS");
        if (!string.IsNullOrEmpty(docs)) File.Copy(path, Path.Combine(docs, "designs", name), overwrite: true);
        return ImageCodec.Decode(File.ReadAllBytes(path))!;
    }

    static EditorFixture Open(BlueprintData design, App.Languages language)
        => new(design, null, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }), language);

    [DisplayFact]
    public void The_editor_draws_in_English_and_in_Chinese()
    {
        foreach (var (language, file, ready) in new[] { (App.Languages.EN, "editor-en.png", "Ready for a test play!"), (App.Languages.CN, "editor-zh.png", "可以试玩了！") })
        {
            using var f = Open(Hut, language);
            // These keys change and move the block in hand but place nothing, so the draft stays
            // the sound hut and the strip reports it ready.
            f.Key(KeyCode.Alpha2);
            f.Key(KeyCode.RightArrow);
            f.Key(KeyCode.DownArrow);
            f.Key(KeyCode.DownArrow);
            f.host.RunFrames(20);
            Assert.Equal(ready, GameObject.FindObjectsOfType<Runtime.UI.Text>().First(t => t.gameObject.name == "Message").text);

            Assert.Empty(GameObject.FindObjectsOfType<FailureMark>());
            Shot(f, file);
        }
    }

    [DisplayFact]
    public void A_fault_is_outlined_in_red_on_its_block_with_its_tag()
    {
        // The added beam spans x 1 to 3 on a cube that ends at 2, right under its centre, so it
        // tips and is the only block marked.
        var leaning = Hut with { blocks = [.. Hut.blocks, new("cube", 1.5f, 0.5f, 1.5f), new("beam", 2f, 1.5f, 1.5f)] };
        foreach (var (language, file, tag) in new[] { (App.Languages.EN, "editor-fault-en.png", "Would tip over"), (App.Languages.CN, "editor-fault-zh.png", "会倾倒") })
        {
            using var f = Open(leaning, language);
            f.host.RunFrames(50); // the shake is over, the outline pulses on
            Assert.Single(GameObject.FindObjectsOfType<FailureMark>());
            Assert.Contains(GameObject.FindObjectsOfType<Runtime.UI.Text>(), t => t.text == tag && t.gameObject.activeInHierarchy);

            var shot = Shot(f, file);
            // At least one pixel in 400 must be red: at 540 x 960 that means more than 1296.
            Assert.True(RedPixels(shot) > shot.width * shot.height / 400, $"only {RedPixels(shot)} red pixels: the outline and its tag do not show");
        }
    }
}
