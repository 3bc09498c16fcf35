/*
 * Checks when a source plays, ends, pauses and restarts, counted in the host's frames. A frame is
 * 1/60 s, so half a second is 30 frames and six frames are 0.1 s. Nothing is rendered here:
 * running frames is what moves a source's time. A source's own clip and its one-shots are counted
 * apart, in playingCount and oneShotCount, but either kind makes isPlaying true.
 */
namespace Blockwright.Runtime.Tests.Audio;

public sealed class AudioSourceTests : SilentAudioFixture
{
    [Fact]
    public void A_half_second_clip_ends_after_half_a_second_of_frames_and_rests_at_its_end()
    {
        var source = Source(Clip(0.5f));
        source.Play();

        Host.RunFrames(29);
        Assert.True(source.isPlaying);
        Assert.Equal(29f / 60f, source.time, 4);

        Host.RunFrames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time);
        Assert.False(Engine.GetSystem<AudioSystem>().isAudible);
        Assert.Equal(0, Engine.GetSystem<AudioSystem>().playingCount);
    }

    /// <summary>
    /// The clip ends after 30 / pitch frames: 15, 60 and 20. Stopping one frame short and then
    /// stepping over the end pins down the exact frame.
    /// </summary>
    [Theory]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    [InlineData(1.5f, 20)]
    public void Pitch_scales_the_play_time(float pitch, int framesToEnd)
    {
        var source = Source(Clip(0.5f), pitch: pitch);
        source.Play();

        Host.RunFrames(framesToEnd - 1);
        Assert.True(source.isPlaying);
        Host.RunFrames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looped_clip_wraps_and_keeps_playing()
    {
        var source = Source(Clip(0.5f), loop: true);
        source.Play();

        Host.RunFrames(45);

        Assert.True(source.isPlaying);
        // 45 frames are 0.75 s, which is 0.25 s into the second round.
        Assert.Equal(0.25f, source.time, 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_with_their_own_clocks()
    {
        var clip = Clip(0.5f);
        var source = Source(null);
        var audio = Engine.GetSystem<AudioSystem>();

        source.PlayOneShot(clip);
        Host.RunFrames(10);
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, audio.oneShotCount);

        Host.RunFrames(20); // the first has played 30 frames, the second 20
        Assert.Equal(1, audio.oneShotCount);
        Assert.True(source.isPlaying);

        Host.RunFrames(10);
        Assert.Equal(0, audio.oneShotCount);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_sound_started_inside_a_frame_counts_from_the_next_frame()
    {
        var speaker = new GameObject("speaker");
        // On an active object the source would be enabled as soon as it is added, before it has a
        // clip. Adding it while inactive lets the clip be set first.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.clip = Clip(0.5f);

        speaker.SetActive(true); // play on enable
        Assert.True(source.isPlaying);
        Host.RunFrames(30);
        Assert.False(source.isPlaying);

        var starter = new GameObject("starter").AddComponent<PlaysInUpdate>();
        starter.source = source;
        Host.RunFrames(1);
        Assert.True(source.isPlaying);
        // The frame in which Update called Play does not count, so the time is still 0 and the
        // full 30 frames lie ahead. The start above came between frames, and there the very next
        // frame counted.
        Assert.Equal(0f, source.time);
        Host.RunFrames(30);
        Assert.False(source.isPlaying);
    }

    sealed class PlaysInUpdate : Component
    {
        public AudioSource? source;

        protected internal override void Update()
        {
            if (source is null) return;
            source.Play();
            // Cleared so that the sound starts once; a Play at each Update would restart it and
            // hold its time at 0.
            source = null;
        }
    }

    [Fact]
    public void Deactivating_stops_and_rewinds_and_activating_plays_on_enable()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.RunFrames(10);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        source.Play();
        Assert.False(source.isPlaying); // an inactive source does not play

        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // The flag is read at each enabling, not just the first: with it off, the same round trip
        // leaves the source silent.
        source.playOnAwake = false;
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Sound_runs_on_during_a_game_pause_but_holds_on_its_own_pause_and_the_listeners()
    {
        var source = Source(Clip(2f));
        var menu = Source(Clip(2f));
        menu.ignoreListenerPause = true;
        source.Play();
        menu.Play();

        Time.timeScale = 0f;
        // Sources run on unscaled time, so six frames still give 0.1 s while the game's clock
        // stands still.
        Host.RunFrames(6);
        Assert.Equal(0.1f, source.time, 4);

        source.Pause();
        Host.RunFrames(6);
        Assert.False(source.isPlaying);
        Assert.Equal(0.1f, source.time, 4);
        source.Play(); // resumes where it was paused
        Assert.Equal(0.1f, source.time, 4);

        AudioListener.pause = true;
        Host.RunFrames(6);
        Assert.Equal(0.1f, source.time, 4);
        // The menu source ran through all three stretches of six frames, 18 / 60 = 0.3 s, and the
        // other one only through the first.
        Assert.Equal(0.3f, menu.time, 4);
    }

    [Fact]
    public void Play_restarts_a_playing_or_ended_clip_and_a_set_time_moves_playback()
    {
        var source = Source(Clip(0.5f));
        // A time set before Play is kept as the starting point, so 0.4 + 6 / 60 reaches the end at
        // 0.5.
        source.time = 0.4f;
        source.Play();
        Host.RunFrames(6);
        Assert.False(source.isPlaying);

        source.Play();
        Assert.Equal(0f, source.time);
        Host.RunFrames(6);
        source.Play();
        Assert.Equal(0f, source.time);

        // A time past the end is held to the clip's length.
        source.time = 7f;
        Assert.Equal(0.5f, source.time);
        source.Stop();
        Assert.Equal(0f, source.time);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Destroying_the_object_ends_its_sounds()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f));
        Host.RunFrames(1);

        EngineObject.Destroy(source.gameObject);
        // The counts are read a frame after Destroy, so the sounds need not end within the call
        // itself.
        Host.RunFrames(1);

        var audio = Engine.GetSystem<AudioSystem>();
        Assert.Equal(0, audio.playingCount);
        Assert.Equal(0, audio.oneShotCount);
    }

    [Fact]
    public void A_clone_of_a_playing_source_keeps_its_settings_and_starts_on_its_own()
    {
        var clip = Clip(0.5f);
        var original = Source(clip, loop: true, pitch: 1.5f);
        original.volume = 0.3f;
        original.Play();
        Host.RunFrames(10);

        var copy = EngineObject.Instantiate(original);

        Assert.Equal((clip, true, 1.5f, 0.3f), (copy.clip, copy.loop, copy.pitch, copy.volume));
        Assert.True(copy.isPlaying); // play on enable
        // The original has come to 10 * 1.5 / 60 = 0.25 s by now. The clone takes over the
        // settings but not the position, and it counts as a second playing source.
        Assert.Equal(0f, copy.time);
        Assert.Equal(2, Engine.GetSystem<AudioSystem>().playingCount);
        copy.Stop();
        Assert.True(original.isPlaying);
    }
}
