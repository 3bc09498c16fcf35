/*
 * Plays particle systems frame by frame in a headless host and checks when they emit, empty out
 * and report that they have stopped. The fixed step of 1/60 second and the fixed seed make counts
 * and times repeatable. MakeBurst returns a system on an inactive object; a test finishes its
 * settings and subscriptions, activates the object to start playback, and then advances the host.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 7 });

    public void Dispose() => _host.Dispose();

    sealed class StopListener : Component, IParticleSystemStopHandler
    {
        public int calls;
        public void OnParticleSystemStopped() => calls++;
    }

    /// <summary>
    /// The object is inactive before the component is added, so nothing plays until the settings
    /// are complete. With no randomness and no steady emission, all twelve particles are born at
    /// time 0 and live for 1 second, twice the emission time.
    /// </summary>
    static ParticleSystem MakeBurst(ParticleSystemStopAction action)
    {
        var go = new GameObject("Fire");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.5f;
        ps.emissionRate = 0;
        ps.startLifetime = 1f;
        ps.randomness = 0;
        ps.bursts = [new ParticleBurst(0, 12)];
        ps.stopAction = action;
        return ps;
    }

    [Fact]
    public void A_burst_plays_out_and_calls_back_once_after_its_last_particle()
    {
        var ps = MakeBurst(ParticleSystemStopAction.Callback);
        var listener = ps.gameObject.AddComponent<StopListener>();
        var callbacks = 0;
        ps.onStopped += () => callbacks++;
        ps.gameObject.SetActive(true);

        _host.RunFrames(2);
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
        // About 0.63 seconds in: emission ended at 0.5, but the particles live until 1. The next
        // half second reaches about 1.13 and passes their end.
        _host.RunSeconds(0.6f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "the particles still live after emission ends");
        Assert.Equal(0, callbacks);

        _host.RunSeconds(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, listener.calls);
        // Runs on after the stop to show that the callback does not repeat.
        _host.RunSeconds(0.5f);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_stop_lets_the_rest_die_out()
    {
        var ps = MakeBurst(ParticleSystemStopAction.Destroy);
        ps.loop = true;
        ps.emissionRate = 30;
        ps.gravityModifier = 1;
        ps.startSpeed = 0;
        ps.gameObject.SetActive(true);
        _host.RunSeconds(0.5f);
        var count = ps.particleCount;
        var y = ps.ParticlePosition(0).Y;
        Assert.True(y < -0.1f, "gravity pulls the particles down");

        Time.timeScale = 0;
        _host.RunSeconds(1f);
        // Frames still run at time scale zero, but nothing is born, dies or moves, so even the
        // position is compared exactly.
        Assert.Equal(count, ps.particleCount);
        Assert.Equal(y, ps.ParticlePosition(0).Y);

        // Time has to run again before the stop can finish, as the remaining particles need up to
        // a second to die; 1.2 seconds covers that.
        Time.timeScale = 1;
        ps.Stop();
        _host.RunFrames(1);
        Assert.True(ps.isPlaying);
        _host.RunSeconds(1.2f);
        Assert.True(ps.gameObject.IsDestroyed, "the Destroy stop action removes the object");
    }

    [Fact]
    public void Stop_and_clear_ends_at_once_and_play_starts_a_new_cycle()
    {
        var ps = MakeBurst(ParticleSystemStopAction.Callback);
        var callbacks = 0;
        ps.onStopped += () => callbacks++;
        ps.gameObject.SetActive(true);
        _host.RunFrames(3);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        _host.RunFrames(1);
        Assert.False(ps.isPlaying);
        Assert.Equal(1, callbacks);

        // A new cycle starts again at time 0, so the burst set for that time fires a second time.
        ps.Play();
        _host.RunFrames(1);
        Assert.Equal(12, ps.particleCount);
        Assert.Equal(Vector3.Zero, ps.transform.position);
    }
}
