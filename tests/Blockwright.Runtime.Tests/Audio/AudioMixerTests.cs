namespace Blockwright.Runtime.Tests.Audio;

[Collection("Engine")]
public sealed class AudioMixerTests : SilentAudioFixture
{
    readonly float[] _block = new float[2 * 256];

    float[] MixOnce()
    {
        AudioMixer.Mix(_block, 44100, Engine.GetSystem<AudioSystem>());
        return _block;
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.4f)]
    [InlineData(0.5f, 1f, false, 0.2f)]
    [InlineData(0.5f, 0.5f, false, 0.1f)]
    [InlineData(1f, 1f, true, 0f)]
    public void Volume_master_volume_and_mute_scale_a_mono_clip_on_both_sides(float volume, float master, bool mute, float expected)
    {
        var source = Source(Clip(1f, 0.4f));
        source.volume = volume;
        source.mute = mute;
        AudioListener.volume = master;
        source.Play();

        var block = MixOnce();

        Assert.All(block, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_voices_add_up_to_a_clamped_sum()
    {
        var stereo = new float[2 * 44100];
        for (var i = 0; i < 44100; i++) (stereo[2 * i], stereo[2 * i + 1]) = (0.3f, -0.6f);
        Source(AudioClip.Create("lr", stereo, 2, 44100)).Play();

        var block = MixOnce();
        Assert.Equal(0.3f, block[0], 5);
        Assert.Equal(-0.6f, block[1], 5);

        Source(Clip(1f, -0.7f)).Play();
        block = MixOnce();
        Assert.Equal(-0.4f, block[0], 5);
        Assert.Equal(-1f, block[1], 5);
    }

    [Fact]
    public void Pitch_and_a_foreign_rate_move_the_read_cursor_faster_and_a_one_shot_stops_at_its_end()
    {
        var fast = Source(Clip(1f, 0.1f), pitch: 2f);
        var lowRate = Source(Clip(1f, 0.1f, frequency: 22050));
        fast.Play();
        lowRate.Play();

        MixOnce();

        Assert.Equal(512, fast.mixPosition, 6);
        Assert.Equal(128, lowRate.mixPosition, 6);

        var shotHolder = Source(null);
        shotHolder.PlayOneShot(Clip(100f / 44100f, 0.5f));
        fast.Stop();
        lowRate.Stop();
        var block = MixOnce();
        Assert.Equal(0.5f, block[2 * 99], 5);
        Assert.Equal(0f, block[2 * 100], 5);
    }

    [Fact]
    public void A_looped_voice_wraps_inside_a_block()
    {
        var ramp = new float[100];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        Source(AudioClip.Create("ramp", ramp, 1, 44100), loop: true).Play();

        var block = MixOnce();

        Assert.Equal(0.99f, block[2 * 99], 5);
        Assert.Equal(0f, block[2 * 100], 5);
        Assert.Equal(0.55f, block[2 * 255], 5);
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
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1) * 0.4f;
        var clip = AudioClip.Create("noise", samples, channels, 32000);
        var source = Source(clip, loop, pitch);
        source.volume = 0.8f;
        source.Play();

        var cursor = 0.0;
        var step = 32000.0 / 44100 * pitch;
        for (var blockIndex = 0; blockIndex < 6; blockIndex++)
        {
            var block = MixOnce();
            for (var f = 0; f < 256; f++)
            {
                float left = 0f, right = 0f;
                if (loop && cursor >= frames) cursor %= frames;
                if (cursor < frames)
                {
                    var at = (int)cursor;
                    var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                    var frac = (float)(cursor - at);
                    float Lerp(int channel) => samples[at * channels + channel] + (samples[next * channels + channel] - samples[at * channels + channel]) * frac;
                    left = 0.8f * Lerp(0);
                    right = 0.8f * Lerp(channels - 1);
                    cursor += step;
                }
                Assert.Equal(left, block[2 * f], 4);
                Assert.Equal(right, block[2 * f + 1], 4);
            }
        }
    }
}
