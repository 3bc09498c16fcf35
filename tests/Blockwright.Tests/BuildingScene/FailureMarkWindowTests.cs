/*
 * Plays the first level in a real window, with the second of its three blocks dropped in the wrong
 * place, and inspects both the scene objects and the rendered pixels. One screenshot is taken as
 * soon as a mark exists and another 50 frames later, while the failure panel must still be closed.
 * Only then does the test wait for the panel to open.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.BuildingScene;

/// <summary>
/// A wrong building in a real window: the gate with its second pillar dropped aside, so the
/// lintel tips off. Before the failure panel the empty place and the stray pillar show bold red
/// outlines. Set BLOCKWRIGHT_DOCS to keep the picture (docs/building/failure-marking.png).
/// </summary>
[Collection("Process")]
public sealed class FailureMarkWindowTests
{
    /// <summary>
    /// Turns a world centre into a grid coordinate. A centre of -1.5 with width 1 gives 1, and a
    /// centre of 0 with width 2 gives 2.
    /// </summary>
    static float Cell(float centre, float width) => centre + (Mathf.RoundToInt(width) % 2 == 0 ? 2f : 2.5f);

    static int RedPixels(ImageData shot)
    {
        var count = 0;
        // Pixels are four bytes each in RGBA order. Red must be strong and also well ahead of
        // green and blue, so white or grey areas do not count.
        for (var i = 0; i < shot.rgba.Length; i += 4)
            if (shot.rgba[i] > 180 && shot.rgba[i] - shot.rgba[i + 1] > 110 && shot.rgba[i] - shot.rgba[i + 2] > 100) count++;
        return count;
    }

    [DisplayFact]
    public void The_empty_place_and_the_stray_block_are_outlined_in_red_before_the_panel()
    {
        // A fixed frame time and seed keep the physics steps and random choices the same between
        // runs.
        using var f = new SceneFixture(0, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        var gate = BlueprintLibrary.Shipped[0].blocks;
        (float x, float z)[] drops = [(gate[0].x, gate[0].z), (2.5f, 1.5f), (gate[2].x, gate[2].z)];
        for (var i = 0; i < drops.Length; i++)
        {
            // A new block takes the grid centre in its first frame, so a position set earlier
            // would be overwritten.
            f.host.RunFrames(2);
            var size = BlockKind.Named(gate[i].kind)!.SizeAt(gate[i].yaw);
            f.held.position = new Vector3(Cell(drops[i].x, size.X), 0, Cell(drops[i].z, size.Z));
            f.host.RunFrames(1);
            // The count is read before the click, so the wait ends on this drop's report and not
            // on an earlier one.
            var reports = f.dropReports;
            f.input.Click(270, 560);
            Assert.True(f.host.RunUntil(() => f.dropReports > reports, 900), $"drop {i + 1} never came to rest");
        }
        Assert.True(f.host.RunUntil(() => GameObject.FindObjectsOfType<FailureMark>().Count > 0, 120), "nothing was marked");
        var before = Shot(f.host, "marking-start.png");
        f.host.RunFrames(50); // the shake is over, the outlines pulse on

        var marks = GameObject.FindObjectsOfType<FailureMark>();
        Assert.Contains(marks, m => m.GetComponent<BlockBuilding>() is not null); // the stray pillar
        Assert.Contains(marks, m => m.GetComponent<BlockBuilding>() is null);     // the second pillar's empty place
        Assert.All(marks, m => Assert.True(m.showing));
        Assert.False(f.level.m_levelFailedUI!.gameObject.activeSelf, "the panel waits for the marks");
        Assert.False(f.level.m_fireEffect!.gameObject.activeSelf, "a wrong building gets no fire");
        var shot = Shot(f.host, "failure-marking.png");
        Assert.True(RedPixels(shot) > 400, $"only {RedPixels(shot)} red pixels: the outlines do not show");
        Assert.True(RedPixels(before) > 100, "the outlines show from the start");

        Assert.True(f.host.RunUntil(() => f.level.m_levelFailedUI!.gameObject.activeSelf, 600), "the failure panel never opened");
    }

    static ImageData Shot(GameHost host, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "blockwright-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(host.SaveScreenshot(path), "the screenshot was written");
            var docs = Environment.GetEnvironmentVariable("BLOCKWRIGHT_DOCS");
            // The copy needs an existing "building" folder under the given path, because File.Copy
            // does not create one.
            if (!string.IsNullOrEmpty(docs) && name == "failure-marking.png") File.Copy(path, Path.Combine(docs, "building", name), overwrite: true);
            return ImageCodec.Decode(File.ReadAllBytes(path))!;
        }
        finally
        {
            File.Delete(path);
        }
    }
}
