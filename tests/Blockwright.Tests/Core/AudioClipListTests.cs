using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

/// <summary>The game's sounds are made after the first frame is shown, and still in time for a sound asked for sooner.</summary>
public sealed class AudioClipListTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static AudioClipList Wired()
    {
        var list = new GameObject("App").AddComponent<AudioClipList>();
        GameSounds.Wire(list);
        return list;
    }

    [Fact]
    public void Making_begins_in_the_frame_after_the_first_and_fills_every_effect()
    {
        var list = Wired();
        _host.RunFrames(1);
        Assert.False(list.makingBegun);
        Assert.Null(list.m_mouseDownSound);

        _host.RunFrames(1);
        Assert.True(list.makingBegun);
        AudioClip?[] effects = [list.mouseDownSound, list.mouseUpSound, list.hitSound, list.mergeSound, list.fireSound,
            list.winSound, list.failSound, list.coinSound, list.warnSound, list.okSound];
        Assert.All(effects, Assert.NotNull);
    }

    [Fact]
    public void An_effect_read_before_then_is_made_at_once()
    {
        var list = Wired();
        Assert.Equal("press", list.mouseDownSound?.name);
        Assert.True(list.makingBegun);
        _host.RunFrames(2); // the second frame finds the making done and starts nothing again
        Assert.Equal("merge", list.mergeSound?.name);
    }
}
