/*
 * Checks the mixed sound sample by sample: a test starts sources, renders blocks through Mix or
 * Audio.Render and compares them with levels worked out separately. Two clocks matter here.
 * Rendering moves the voices' read cursors, while Host.RunFrames moves the frame clock that ends
 * sources and drives the music duck. Clips of one constant value make the level at a frame
 * independent of the read position; the tests of the cursor itself use a ramp, noise or
 * mixPosition.
 */
namespace Blockwright.Runtime.Tests.Audio;

public sealed class AudioMixerTests : SilentAudioFixture
{
    const int Block = 256;
    const int Delay = Limiter.LookAheadFrames;
    /// <summary>
    /// A mono voice goes to both sides at 1 / √2, so the two sides together carry the power of the
    /// one voice: 0.5 + 0.5 = 1. Stereo clips are not scaled by it.
    /// </summary>
    const float Centre = 0.70710677f;

    static AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    /// <summary>Mixes <paramref name="blocks"/> blocks and drops the limiter's delay, so frame f of the result is what voice frame f became.</summary>
    static float[] Mix(int blocks)
    {
        var all = new float[2 * Block * blocks];
        var block = new float[2 * Block];
        for (var b = 0; b < blocks; b++)
        {
            Audio.Render(block);
            block.CopyTo(all, b * block.Length);
        }
        // In a later call the part dropped is the end of what the call before rendered, so the
        // result still starts at the first frame of the new blocks. It holds blocks * Block -
        // Delay frames, so a test must ask for more than it reads.
        return all[(2 * Delay)..];
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.4f * Centre)]
    [InlineData(0.5f, 1f, false, 0.2f * Centre)]
    [InlineData(0.5f, 0.5f, false, 0.1f * Centre)]
    [InlineData(1f, 1f, true, 0f)]
    public void Volume_listener_volume_and_mute_scale_a_mono_clip_centred_on_both_sides(float volume, float master, bool mute, float expected)
    {
        var source = Source(Clip(1f, 0.4f));
        source.volume = volume;
        source.mute = mute;
        AudioListener.volume = master;
        source.Play();

        // The first frame counts too: a new voice starts at its full level, with no fade-in.
        Assert.All(Mix(2), s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_a_quiet_sum_passes_the_limiter_untouched()
    {
        var stereo = new float[2 * 44100];
        for (var i = 0; i < 44100; i++) (stereo[2 * i], stereo[2 * i + 1]) = (0.3f, -0.6f);
        Source(AudioClip.Create("lr", stereo, 2, 44100)).Play();
        Source(Clip(1f, -0.1f)).Play();

        var mix = Mix(2);

        // Left is 0.3 - 0.0707 = 0.2293 and right is -0.6 - 0.0707 = -0.6707.
        Assert.Equal(0.3f - 0.1f * Centre, mix[0], 6);
        Assert.Equal(-0.6f - 0.1f * Centre, mix[1], 6);
    }

    [Fact]
    public void A_loud_burst_is_turned_down_smoothly_under_the_ceiling_and_the_gain_comes_back()
    {
        // Quiet, then four times over full scale for 0.1 s, then quiet again.
        var rate = 44100;
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(2f * MathF.PI * 440f * i / rate) * (i >= 8000 && i < 12410 ? 4f : 0.3f);
        Source(AudioClip.Create("burst", samples, 1, rate)).Play();

        var mix = Mix(samples.Length / Block);

        Assert.All(mix, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // The gain never jumps: between frames where the input is clearly not near zero it changes by little.
        var previous = float.NaN;
        for (var f = 6000; f < 16000; f++)
        {
            var input = samples[f] * Centre;
            // Dividing by a small input would blow up rounding errors, so such frames are skipped.
            // Clearing previous keeps the gains on the two sides of the gap from being compared as
            // neighbours.
            if (MathF.Abs(input) < 0.15f) { previous = float.NaN; continue; }
            var gain = mix[2 * f] / input;
            if (!float.IsNaN(previous)) Assert.InRange(MathF.Abs(gain - previous), 0f, 0.03f);
            previous = gain;
        }
        // Before the burst (outside its look-ahead) and well after it the signal is untouched.
        Assert.Equal(samples[7000] * Centre, mix[2 * 7000], 5);
        // Frame 40000 comes 27590 frames, about 0.63 s, after the burst; by then the signal has to
        // match to two decimals only.
        Assert.Equal(samples[40000] * Centre, mix[2 * 40000], 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Noise_with_peaks_of_every_size_never_passes_the_ceiling_and_once_the_gain_is_back_passes_untouched(int seed)
    {
        // For 0.4 s, bursts from half to eight times full scale between quiet gaps, at random; then
        // quiet noise, by whose last 0.1 s the gain has come all the way back.
        var random = new Random(seed);
        var samples = new float[2 * 44100];
        for (var at = 0; at < samples.Length;)
        {
            var length = random.Next(20, 3000);
            // Only the start of a stretch is held against 17640 (0.4 s), so a loud one begun just
            // before it can run on for up to 2999 frames.
            var level = at < 17640 && random.NextDouble() < 0.5 ? 0.5f + 7.5f * (float)random.NextDouble() : 0.2f;
            for (var i = at; i < Math.Min(samples.Length, at + length); i++) samples[i] = level * (float)(random.NextDouble() * 2 - 1);
            at += length;
        }
        Source(AudioClip.Create("bursts", samples, 1, 44100)).Play();

        var mix = Mix(samples.Length / Block);

        Assert.All(mix, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        for (var f = 83790; f < mix.Length / 2; f++) Assert.Equal(samples[f] * Centre, mix[2 * f], 6);
    }

    [Fact]
    public void Group_volumes_scale_their_own_voices_and_a_change_glides_over_a_block()
    {
        var music = Source(Clip(1f, 0.5f), loop: true);
        music.group = AudioGroup.Music;
        music.Play();
        var effect = Source(Clip(1f, 0.2f));
        effect.Play();
        Audio.SetGroupVolume(AudioGroup.Music, 0.5f);
        Audio.SetGroupVolume(AudioGroup.Effects, 0.25f);
        Audio.masterGain = 0.8f;

        var mix = Mix(2);
        // Frame 300 lies past the first block, where a glide would be over: 0.8 * (0.25 + 0.05) *
        // 0.7071 = 0.1697.
        Assert.Equal(0.8f * (0.5f * 0.5f + 0.25f * 0.2f) * Centre, mix[2 * 300], 5);

        Audio.SetGroupVolume(AudioGroup.Music, 0f);
        Audio.SetGroupVolume(AudioGroup.Effects, 1f);
        var next = Mix(2);
        var settled = 0.8f * 0.2f * Centre;
        Assert.Equal(settled, next[2 * 400], 5);
        // During the glide the level lies between the old and the new and moves a little at a time.
        var old = 0.8f * (0.25f + 0.05f) * Centre;
        // The level falls from 0.1697 to 0.1131, so an even glide over 256 frames moves about
        // 0.0002 a frame, while a jump would be 0.057 and break the 0.002 limit.
        for (var f = 0; f < Block - 1; f++)
        {
            Assert.InRange(next[2 * f], MathF.Min(old, settled) - 1e-5f, MathF.Max(old, settled) + 1e-5f);
            Assert.InRange(MathF.Abs(next[2 * f + 2] - next[2 * f]), 0f, 0.002f);
        }
    }

    [Theory]
    [InlineData(true, 1f, 1f, 1f)]    // the same clip in the same frame: heard once
    [InlineData(true, 0.4f, 1f, 1f)]  // the louder one is the one heard
    [InlineData(false, 1f, 1f, 2f)]   // a frame apart: two events, both heard
    public void Identical_clips_started_in_the_same_frame_are_heard_once(bool sameFrame, float firstVolume, float secondVolume, float expectedVoices)
    {
        var clip = Clip(1f, 0.2f);
        var first = Source(clip);
        var second = Source(clip);
        first.volume = firstVolume;
        second.volume = secondVolume;
        first.Play();
        // One frame in between makes the two starts separate events. The clip is constant, so a
        // shift between the voices does not alter their sum.
        if (!sameFrame) Host.RunFrames(1);
        second.Play();

        var mix = Mix(2);

        Assert.Equal(expectedVoices * 0.2f * Centre, mix[2 * 200], 5);
    }

    [Fact]
    public void The_music_group_glides_down_under_a_ducking_sound_and_back_after_it_on_the_frame_clock()
    {
        var music = Source(Clip(1f, 0.5f), loop: true);
        music.group = AudioGroup.Music;
        music.Play();
        // The clip is all zeros, so the level measured below is the music's alone. It also shows
        // that the duck follows the source playing, not the level of its samples.
        var jingle = Source(Clip(1f, 0f));
        jingle.ducksMusic = true;
        Host.RunFrames(10);
        Assert.Equal(1f, Audio.musicDuck);

        jingle.Play();
        Host.RunFrames(18);
        Assert.InRange(Audio.musicDuck, Audio.duckLevel, Audio.duckLevel + 0.02f);
        var ducked = Mix(2);
        Assert.Equal(0.5f * Audio.musicDuck * Centre, ducked[2 * 400], 4);

        Host.RunFrames(60); // the jingle ends after a second
        Assert.False(jingle.isPlaying);
        Host.RunSeconds(2.5f);
        Assert.InRange(Audio.musicDuck, 0.98f, 1f);
        // The return is slow towards its end: after the 2.5 s only 0.98 is asked for, and the
        // exact 1 after five seconds more.
        Host.RunSeconds(5f);
        Assert.Equal(1f, Audio.musicDuck); // all the way back
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_ducking_sound_nobody_hears_leaves_the_music_alone(bool muted, float effectsVolume)
    {
        var jingle = Source(Clip(1f, 0f));
        jingle.ducksMusic = true;
        jingle.mute = muted;
        Audio.SetGroupVolume(AudioGroup.Effects, effectsVolume);
        jingle.Play();

        // The jingle lasts 60 frames, and in the test above 18 are enough to bring the music down,
        // so a wrong duck would show by now.
        Host.RunFrames(30);

        Assert.Equal(1f, Audio.musicDuck);
    }

    [Fact]
    public void Pitch_and_a_foreign_rate_move_the_read_cursor_faster_and_a_one_shot_stops_at_its_end()
    {
        var fast = Source(Clip(1f, 0.1f), pitch: 2f);
        var lowRate = Source(Clip(1f, 0.1f, frequency: 22050));
        fast.Play();
        lowRate.Play();

        Audio.Render(new float[2 * Block]);

        // The cursor counts clip frames, not output frames: 256 * 2 = 512 at double pitch, and 256
        // * 22050 / 44100 = 128 at half the output's rate.
        Assert.Equal(512, fast.mixPosition, 6);
        Assert.Equal(128, lowRate.mixPosition, 6);

        var shotHolder = Source(null);
        shotHolder.PlayOneShot(Clip(100f / 44100f, 0.5f));
        // These two are stopped so that only the shot is in the mix. What the limiter still holds
        // of them falls in the part that Mix drops.
        fast.Stop();
        lowRate.Stop();
        var mix = Mix(2);
        Assert.Equal(0.5f * Centre, mix[2 * 99], 5);
        Assert.Equal(0f, mix[2 * 100], 5);
    }

    [Fact]
    public void A_looped_voice_wraps_inside_a_block()
    {
        var ramp = new float[100];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        Source(AudioClip.Create("ramp", ramp, 1, 44100), loop: true).Play();

        var mix = Mix(2);

        // Output frame f reads ramp[f % 100], so 99 gives 0.99, 100 is back at 0 and 255 gives
        // 0.55.
        Assert.Equal(0.99f * Centre, mix[2 * 99], 5);
        Assert.Equal(0f, mix[2 * 100], 5);
        Assert.Equal(0.55f * Centre, mix[2 * 255], 5);
    }

    [Theory]
    [InlineData(1, 1f, false, 5000)]
    [InlineData(1, 1.37f, true, 701)]
    [InlineData(2, 0.61f, true, 333)]
    [InlineData(2, 2.9f, false, 4000)]
    [InlineData(1, 0.05f, true, 3)]
    public void Block_after_block_the_mix_matches_plain_interpolation(int channels, float pitch, bool loop, int frames)
    {
        var random = new Random(frames);
        var samples = new float[frames * channels];
        // At the volume of 0.8 the noise peaks at 0.32, a level the limiter has to pass unchanged
        // for the comparison to hold.
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1) * 0.4f;
        var clip = AudioClip.Create("noise", samples, channels, 32000);
        var source = Source(clip, loop, pitch);
        source.volume = 0.8f;
        source.Play();
        var side = channels == 1 ? Centre : 1f;

        var mix = Mix(7);

        var cursor = 0.0;
        // Clip frames per output frame. With 701 frames at pitch 1.37 the step is 0.994, so the
        // 1536 frames compared wrap twice; with 3 frames at 0.05 it is 0.036 and they wrap 18
        // times.
        var step = 32000.0 / 44100 * pitch;
        for (var f = 0; f < 6 * Block; f++)
        {
            float left = 0f, right = 0f;
            // The remainder keeps the cursor's fraction, so a loop that is not a whole number of
            // steps long does not drift.
            if (loop && cursor >= frames) cursor %= frames;
            if (cursor < frames)
            {
                var at = (int)cursor;
                // The last clip frame blends towards the first in a loop and holds its own value
                // otherwise, so nothing past the end is read.
                var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                var frac = (float)(cursor - at);
                float Lerp(int channel) => samples[at * channels + channel] + (samples[next * channels + channel] - samples[at * channels + channel]) * frac;
                left = 0.8f * side * Lerp(0);
                // For mono, channels - 1 is 0, so both sides read the same channel.
                right = 0.8f * side * Lerp(channels - 1);
                cursor += step;
            }
            Assert.Equal(left, mix[2 * f], 4);
            Assert.Equal(right, mix[2 * f + 1], 4);
        }
    }
}
