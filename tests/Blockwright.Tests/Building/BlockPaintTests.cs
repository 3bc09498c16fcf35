/*
 * Checks how a plain block's alpha and material colours change, both by direct writes and through
 * the blink that runs frame by frame. Make builds a two-material block and lets it run one frame;
 * the tests then advance the host at a fixed 1/60 s and read the alpha or the renderer's materials
 * back. Timing checks count frames with FramesUntil, so they depend on that fixed step.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Building;

/// <summary>Paint, transparency and the blinking of blueprint blocks at 60 frames per second.</summary>
public sealed class BlockPaintTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { FixedFrameTime = 1f / 60f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The two materials differ in colour, so a test can tell which one was painted. The block has
    /// had its first frame by the time it is returned.
    /// </summary>
    Block Make()
    {
        var go = new GameObject("Blueprint block");
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.materials = [new Material(new Color(0.2f, 0.4f, 0.6f, 1f)), new Material(Color.white)];
        var block = go.AddComponent<Block>();
        _host.RunFrame(1f / 60f);
        return block;
    }

    /// <summary>
    /// Tests the condition before the first frame, so one already true gives 0. It gives up at 200,
    /// which falls outside the ranges the callers accept, so a blink that never arrives fails
    /// instead of hanging.
    /// </summary>
    int FramesUntil(Func<bool> condition)
    {
        var frames = 0;
        while (!condition() && frames < 200)
        {
            _host.RunFrame(1f / 60f);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Blinking_fades_to_03_in_about_42_frames_then_swings_up_to_06_in_about_18()
    {
        var block = Make();
        block.isBling = true;
        Assert.True(block.isBling);
        Assert.Equal(1f, block.alpha);
        // Alpha falls by 1 per second: 0.7 to lose takes 0.7 s, or 42 frames, with one frame of
        // slack for rounding.
        Assert.InRange(FramesUntil(() => block.alpha <= 0.3f), 41, 43);
        // The count restarts at the low point; 0.3 to gain at the same rate is 18 frames.
        Assert.InRange(FramesUntil(() => block.alpha >= 0.6f), 17, 19);
        var top = block.alpha;
        _host.RunFrame(1f / 60f);
        Assert.True(block.alpha < top, "after reaching 0.6 it falls again");
    }

    [Fact]
    public void Blinking_stands_still_while_time_is_stopped()
    {
        var block = Make();
        block.isBling = true;
        for (var i = 0; i < 10; i++) _host.RunFrame(1f / 60f);
        var alpha = block.alpha;
        // Frames go on running at scale 0, so only the blink's dependence on scaled time can hold
        // alpha still.
        Time.timeScale = 0f;
        for (var i = 0; i < 30; i++) _host.RunFrame(1f / 60f);
        Assert.Equal(alpha, block.alpha);
        Time.timeScale = 1f;
        _host.RunFrame(1f / 60f);
        Assert.True(block.alpha < alpha);
    }

    [Fact]
    public void Stopping_the_blink_makes_it_opaque_at_once_and_alpha_is_clamped_keeping_the_colour()
    {
        var block = Make();
        block.isBling = true;
        for (var i = 0; i < 20; i++) _host.RunFrame(1f / 60f);
        block.isBling = false;
        Assert.Equal(1f, block.alpha);
        Assert.False(block.isBling);

        block.alpha = 1.7f;
        Assert.Equal(1f, block.alpha);
        block.alpha = -0.3f;
        Assert.Equal(0f, block.alpha);
        var paint = block.GetComponent<MeshRenderer>()!.materials[0].color;
        Assert.Equal((0.2f, 0.4f, 0.6f), (paint.r, paint.g, paint.b));
    }

    [Fact]
    public void A_block_painted_before_it_ever_woke_shows_the_paint()
    {
        var go = new GameObject("Next blueprint block");
        go.SetActive(false); // blueprint blocks wait inactive until their step
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1);
        go.AddComponent<MeshRenderer>().materials = [new Material(Color.white)];
        var block = go.AddComponent<Block>();
        // Paint and blink are both set while the object is inactive, and must survive the block's
        // waking below.
        block.SetColor(Color.red, 0);
        block.isBling = true;

        go.SetActive(true);
        _host.RunFrame(1f / 60f);
        var paint = go.GetComponent<MeshRenderer>()!.materials[0].color;
        Assert.Equal((1f, 0f, 0f), (paint.r, paint.g, paint.b));
        Assert.True(block.isBling);
    }

    [Fact]
    public void SetColor_paints_one_material_with_all_four_channels()
    {
        var block = Make();
        block.SetColor(new Color(1, 0, 0, 0.5f), 1);
        var materials = block.GetComponent<MeshRenderer>()!.materials;
        Assert.Equal(new Color(1, 0, 0, 0.5f), materials[1].color);
        Assert.Equal((0.2f, 0.4f, 0.6f), (materials[0].color.r, materials[0].color.g, materials[0].color.b));
        // The box is 1 high and centred on the origin, so its top is at 0.5.
        Assert.Equal(new Vector3(0, 0.5f, 0), block.top);
    }
}
