/*
 * Checks the mute switches and the players that AudioManager makes for effects and music. Start
 * seeds the preferences, opens a headless host and loads a scene holding only the manager, so each
 * test begins with a manager that has just read its stored switches. Sources made outside the
 * manager show which sounds a mute reaches, and frames run one by one show when a finished effect
 * is removed. The listener volume is static, so Dispose sets it back to 1.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

public sealed class AudioManagerTests : IDisposable
{
    readonly TempPrefs _prefs = new();
    HeadlessHost? _host;
    AudioManager _audio = null!;

    /// <summary>
    /// Seeding comes first because the manager reads the switches as it starts; loading the scene
    /// runs the registered callback, which sets _audio before it is returned.
    /// </summary>
    AudioManager Start(Action? seed = null)
    {
        seed?.Invoke();
        _host = new HeadlessHost();
        SceneManager.Register("Start", () => _audio = new GameObject("Audio").AddComponent<AudioManager>());
        SceneManager.LoadScene("Start");
        return _audio;
    }

    public void Dispose()
    {
        _host?.Dispose();
        AudioListener.volume = 1f;
        _prefs.Dispose();
    }

    static AudioClip Clip(float seconds) => new AudioClipSynth(seconds).Tone(0, seconds, 440f, Waveform.Sine, Envelope.Pad(0.01f, 0.01f)).ToClip("test");

    /// <summary>
    /// A source the manager did not create. Its loop flag alone decides whether the music or the
    /// effects mute applies to it.
    /// </summary>
    static AudioSource LooseSource(bool loop)
    {
        var source = new GameObject(loop ? "loop" : "oneshot").AddComponent<AudioSource>();
        source.loop = loop;
        return source;
    }

    [Fact]
    public void First_run_mutes_nothing()
    {
        var audio = Start();
        Assert.False(audio.mute || audio.musicMute || audio.effectsMute);
        Assert.Equal(1f, AudioListener.volume);
        // The default of -1 would show a missing key, so reading 0 proves that start-up wrote the
        // switch.
        Assert.Equal(0, Preferences.GetInt("AudioManager_mute", -1));
    }

    [Fact]
    public void Stored_switches_greater_than_zero_read_as_muted_at_start()
    {
        var audio = Start(() =>
        {
            Preferences.SetInt("AudioManager_mute", 1);
            // Any value above zero counts as muted, so 2 works like 1.
            Preferences.SetInt("AudioManager_musicMute", 2);
        });
        Assert.True(audio.mute);
        Assert.True(audio.musicMute);
        Assert.False(audio.effectsMute);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(AudioManager.GetLocalMusicMute());
        Assert.Equal(1, Preferences.GetInt("AudioManager_mute"));
    }

    [Fact]
    public void Global_mute_works_through_the_master_volume_only()
    {
        var audio = Start();
        var loop = LooseSource(loop: true);
        var shot = LooseSource(loop: false);
        audio.SetMute(true);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1, Preferences.GetInt("AudioManager_mute"));
        // The separate switches and the sources' own flags stay untouched, so lifting the global
        // mute cannot undo a music or effects mute.
        Assert.False(audio.musicMute || audio.effectsMute || loop.mute || shot.mute);
        audio.SetMute(false);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0, Preferences.GetInt("AudioManager_mute"));
    }

    [Fact]
    public void Music_mute_touches_active_looping_sources_and_later_music()
    {
        var audio = Start();
        var loop = LooseSource(loop: true);
        var shot = LooseSource(loop: false);
        var hidden = LooseSource(loop: true);
        // A source on an inactive object is passed over when the mute is applied, so it keeps its
        // old flag.
        hidden.gameObject.SetActive(false);

        audio.SetMusicMute(true);
        Assert.True(loop.mute);
        Assert.False(shot.mute);
        Assert.False(hidden.mute);
        Assert.Equal(1, Preferences.GetInt("AudioManager_musicMute"));
        // The switch is remembered and given to players made later, but only to those of its own
        // kind.
        Assert.True(audio.PlayMusic(Clip(1f), Vector3.Zero).mute);
        Assert.False(audio.PlayEffect(Clip(1f), Vector3.Zero).mute);

        audio.SetEffectsMute(true);
        Assert.True(shot.mute);
        Assert.Equal(1, Preferences.GetInt("AudioManager_EffectsMute"));
        Assert.True(audio.PlayEffect(Clip(1f), null).mute);
    }

    [Fact]
    public void Players_are_named_placed_and_set_up_by_kind()
    {
        var audio = Start();
        var camera = new GameObject("Camera");
        // The parent stands away from the origin, so the position check below can tell a kept
        // world position from one taken over from the parent.
        camera.transform.position = new Vector3(3, 4, 5);
        var clip = Clip(1f);

        // The last two arguments are the volume and an offset added to the normal pitch of 1, so
        // 0.2 gives 1.2.
        var effect = audio.PlayEffect(clip, camera.transform, 0.3f, 0.2f);
        Assert.Equal("Play effect (AudioManager)", effect.gameObject.name);
        Assert.Same(camera.transform, effect.transform.parent);
        Assert.Equal(Vector3.Zero, effect.transform.position); // made at the origin, world position kept
        Assert.Equal(1.2f, effect.pitch, 5);
        Assert.Equal(0.3f, effect.volume, 5);
        Assert.False(effect.loop);
        Assert.True(effect.isPlaying);

        var atPoint = audio.PlayEffect(clip, new Vector3(1, 2, 3));
        Assert.Equal("Play effect at point (AudioManager)", atPoint.gameObject.name);
        Assert.Equal(new Vector3(1, 2, 3), atPoint.transform.position);
        Assert.Equal(1f, atPoint.pitch);

        var music = audio.PlayMusic(clip, camera.transform);
        Assert.Equal("Play music (AudioManager)", music.gameObject.name);
        Assert.True(music.loop && music.isPlaying);
        Assert.Equal("Play music at point (AudioManager)", audio.PlayMusic(clip, new Vector3(0, 1, 0), 0.5f).gameObject.name);
        // Without a parent the player is still made, at the top level of the scene.
        var loose = audio.PlayEffect(clip, null);
        Assert.Null(loose.transform.parent);
    }

    [Fact]
    public void An_effect_goes_once_its_clip_has_played_and_music_stays()
    {
        var audio = Start();
        var effect = audio.PlayEffect(Clip(0.5f), Vector3.Zero);
        var music = audio.PlayMusic(Clip(0.5f), Vector3.Zero);
        var frames = 0;
        // The effect is tested for existence before its time is read, and the cap of 200 frames
        // ends the loop if the clip never advances.
        while (effect && effect.time < 0.5f && frames < 200)
        {
            _host!.RunFrames(1);
            frames++;
        }
        Assert.InRange(frames, 29, 31); // 0.5 s of 1/60 s frames
        Assert.True(effect); // reached its end in this frame's sound step, after the clean-up looked
        _host!.RunFrames(1);
        Assert.False(effect); // the next look finds it played out and removes it
        // A further second is twice the length of the music clip, so music that was cleaned up
        // like an effect would be gone by now.
        _host.RunFrames(60);
        Assert.True(music);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void An_effect_that_has_not_started_by_its_31st_frame_is_started()
    {
        var audio = Start();
        var effect = audio.PlayEffect(Clip(2f), Vector3.Zero);
        effect.Stop(); // as if the device never started it
        // The effect stays silent at time 0 for 29 frames, and the next one starts it. The 2 s
        // clip is much longer than this wait of half a second.
        _host!.RunFrames(29);
        Assert.False(effect.isPlaying);
        Assert.Equal(0f, effect.time);
        _host.RunFrames(1);
        Assert.True(effect.isPlaying);
    }

    [Fact]
    public void An_effect_destroyed_with_its_parent_ends_its_clean_up_quietly()
    {
        var audio = Start();
        var camera = new GameObject("Camera");
        var effect = audio.PlayEffect(Clip(2f), camera.transform);
        // These frames let the clean-up get under way while the effect still exists, so the
        // destruction hits it midway.
        _host!.RunFrames(2);
        EngineObject.Destroy(camera);
        // Capture begins before the frames in which the clean-up meets the destroyed effect, so an
        // exception logged there would be seen. The 2 s clip cannot have played out by then; the
        // effect is gone only because its parent is.
        using var log = Log.Capture();
        _host.RunFrames(3);
        Assert.False(effect);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception"));
    }
}
