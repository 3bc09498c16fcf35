using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Merge;

/// <summary>
/// The merge level in a real window: a game in progress, a merge in flight, the failure panel.
/// Set BLOCKWRIGHT_SHOTS to a folder to keep the pictures (docs/ holds the committed ones).
/// </summary>
[Collection("Process")]
public sealed class MergeShots
{
    static readonly (int kind, float x, float z)[] Pile =
    [
        (7, -1.8f, 0.6f), (6, 1.9f, -0.8f), (5, 1.6f, 1.4f), (4, -2.2f, -1.4f), (3, 0.2f, -1.2f),
        (2, 0.3f, 1.6f), (1, -0.6f, -0.2f), (0, 0.9f, 0.2f), (8, -0.5f, 0.8f), (3, 2.6f, 0.3f),
        (2, -2.8f, -0.2f), (1, 1.2f, -1.9f), (0, -1.4f, -2f), (4, 0.4f, 0.1f), (0, 2.8f, 1.9f),
    ];

    [DisplayFact]
    public void A_game_in_progress_a_merge_in_flight_and_the_failure_panel()
    {
        using var f = new MergeFixture(seed: 3, makeHost: o => new WindowHost(o));
        // In waves, low enough that none rests above the line while the pile settles.
        for (var i = 0; i < Pile.Length; i++)
        {
            var (kind, x, z) = Pile[i];
            f.Spawn(kind, new Vector3(x, 6.5f - (i % 3) * 0.2f, z), rested: true);
            if (i % 3 == 2) f.host.RunFrames(70);
        }
        f.host.RunFrames(200);
        Assert.False(f.game.isLeveEnd);
        f.Level.levelScore = 186;
        f.Level._ballIndex = 4;
        var held = f.Level.heldBall!;
        held.transform.position += new Vector3(0.8f, 0, -0.4f);
        f.host.RunFrames(3);
        var inProgress = Save(f, "merge-in-progress");
        var kindsSeen = ColourfulPixels(inProgress);
        Assert.True(kindsSeen >= 5, $"the pile should show many ball colours, saw {kindsSeen}");

        // Two kind-2 balls just paired: the upper one is on its way into the lower one.
        var lower = f.Spawn(2, new Vector3(-0.4f, 9.5f, -1.6f), rested: true);
        var upper = f.Spawn(2, new Vector3(1.4f, 10.6f, -1.6f), rested: true);
        lower.body!.useGravity = upper.body!.useGravity = false;
        f.host.RunFrames(1);
        MergeFixture.Pair(upper, lower);
        f.host.RunFrames(4);
        Assert.True(upper, "the mover should still be on its way");
        Save(f, "merge-in-flight");
        Assert.True(f.host.RunUntil(() => !upper, 60), "the mover did not arrive");
        f.host.RunFrames(12);
        Save(f, "merge-burst");

        Preferences.SetInt("scoreMerge", 240);
        f.Level.levelScore = 312;
        f.game.GameFailed();
        Assert.True(f.host.RunUntil(() => f.game.IsPause, 120));
        f.host.RunFrames(80);
        Save(f, "merge-failed");
    }

    static string Save(MergeFixture f, string name)
    {
        var folder = Environment.GetEnvironmentVariable("BLOCKWRIGHT_SHOTS") is { Length: > 0 } set ? set : Path.GetTempPath();
        var path = Path.Combine(folder, name + ".png");
        Assert.True(f.host.SaveScreenshot(path));
        return path;
    }

    /// <summary>How many of the kinds' hues cover a patch of the picture (lighting changes brightness, not hue).</summary>
    static int ColourfulPixels(string path)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(path))!;
        var hits = new int[BallTemplates.KindCount];
        var px = image.rgba;
        for (var i = 0; i < px.Length; i += 4 * 3)
        {
            var (h, sat) = Hue(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
            if (sat < 0.35f) continue;
            for (var k = 0; k < hits.Length; k++)
            {
                var c = BallTemplates.Colors[k];
                var (hk, _) = Hue(c.r, c.g, c.b);
                var d = MathF.Abs(h - hk);
                if (MathF.Min(d, 360 - d) < 5f) hits[k]++;
            }
        }
        return hits.Count(n => n > 200);
    }

    static (float hue, float saturation) Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (d <= 0) return (0, 0);
        var h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return ((h * 60 + 360) % 360, d / max);
    }
}
