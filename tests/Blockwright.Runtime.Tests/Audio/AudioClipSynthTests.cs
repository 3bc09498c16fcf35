namespace Blockwright.Runtime.Tests.Audio;

public sealed class AudioClipSynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C5", 523.2511f)]
    [InlineData("Eb3", 155.5635f)]
    [InlineData("F#6", 1479.978f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
        => Assert.Equal(hz, AudioClipSynth.Note(note), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("A#x")]
    public void A_bad_note_name_is_refused(string note) => Assert.Throws<FormatException>(() => AudioClipSynth.Note(note));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_pitch(Waveform wave)
    {
        var clip = new AudioClipSynth(1f).Tone(0, 1f, 220f, wave, Envelope.Pad(0.001f, 0.001f)).ToClip("t");

        Assert.InRange(RisingCrossings(Samples(clip)), 218, 222);
    }

    [Fact]
    public void A_chirp_glides_from_one_pitch_to_the_other()
    {
        var clip = new AudioClipSynth(1f).Chirp(0, 1f, 200f, 800f, Waveform.Sine, Envelope.Pad(0.001f, 0.001f)).ToClip("c");
        var s = Samples(clip);

        Assert.InRange(RisingCrossings(s.AsSpan(0, 4410)), 19, 22);       // about 200 Hz at the start
        Assert.InRange(RisingCrossings(s.AsSpan(s.Length - 4410)), 70, 80); // 700 to 800 Hz at the end
    }

    [Fact]
    public void Envelopes_rise_fall_hold_and_release()
    {
        var e = new Envelope(0.1f, 0.2f, 0.5f, 0.1f);

        Assert.Equal(0.5f, e.LevelAt(0.05f, 1f), 4);
        Assert.Equal(1f, e.LevelAt(0.1f, 1f), 4);
        Assert.Equal(0.5625f, e.LevelAt(0.2f, 1f), 4);
        Assert.Equal(0.5f, e.LevelAt(0.6f, 1f), 4);
        Assert.Equal(0.25f, e.LevelAt(0.95f, 1f), 4);
        Assert.Equal(0f, e.LevelAt(1f, 1f));
    }

    [Fact]
    public void A_loud_sum_is_scaled_to_the_peak_and_band_limited_noise_stays_in_its_band()
    {
        var loud = new AudioClipSynth(0.2f).Chord(0, 0.2f, [200f, 300f, 400f], Waveform.Square, Envelope.Pad(0.01f, 0.01f), 3f).ToClip("loud");
        Assert.Equal(0.95f, Samples(loud).Max(MathF.Abs), 3);

        var dark = Samples(new AudioClipSynth(1f).Noise(0, 1f, Envelope.Pad(0.01f, 0.01f), lowpassHz: 300f).ToClip("dark"));
        var bright = Samples(new AudioClipSynth(1f).Noise(0, 1f, Envelope.Pad(0.01f, 0.01f)).ToClip("bright"));
        Assert.True(RisingCrossings(dark) * 4 < RisingCrossings(bright));
    }

    public static TheoryData<string> Recipes => new(RecipeTable.Keys);

    static readonly Dictionary<string, Func<AudioClip>> RecipeTable = new()
    {
        ["softClick"] = CasualSounds.SoftClick,
        ["woodenKnock"] = CasualSounds.WoodenKnock,
        ["bubblyPop"] = CasualSounds.BubblyPop,
        ["crackle"] = CasualSounds.Crackle,
        ["jingle"] = CasualSounds.Jingle,
        ["gentleFall"] = CasualSounds.GentleFall,
        ["coins"] = CasualSounds.Coins,
        ["warning"] = CasualSounds.Warning,
        ["ok"] = CasualSounds.Ok,
        ["calmLoop"] = CasualSounds.CalmLoop,
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_ready_made_sound_is_audible_below_full_scale_and_ends_without_a_click(string name)
    {
        var clip = RecipeTable[name]();
        var s = Samples(clip);

        Assert.Equal(name, clip.name);
        Assert.InRange(s.Max(MathF.Abs), 0.1f, 0.95f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.02f);
    }

    [Fact]
    public void The_calm_tune_fades_out_into_its_loop_point()
    {
        var s = Samples(CasualSounds.CalmLoop());

        Assert.Equal(8f * 44100, s.Length);
        Assert.True(s[^200..].All(v => MathF.Abs(v) < 0.02f));
        Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, 0.005f);
    }

    static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s, 0);
        return s;
    }

    static int RisingCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }
}
