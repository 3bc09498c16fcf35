/*
 * Renders short sounds and checks them by measurement rather than by comparing stored samples.
 * Samples copies a clip into an array; RisingCrossings then estimates pitch by counting cycles,
 * PowerAt measures the strength of one frequency, and peak values show loudness and decay. Note
 * names and envelope levels are checked directly, without rendering. The sample counts in the
 * slices assume mono sound at 44100 samples per second, so 4410 samples are 0.1 s.
 */
namespace Blockwright.Runtime.Tests.Audio;

public sealed class AudioClipSynthTests
{
    /// <summary>
    /// Pitches are counted in semitones from A4 = 440 Hz: C5 is three above, 440 × 2^(3/12) =
    /// 523.25, and Eb3 is eighteen below, 440 × 2^(-18/12) = 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C5", 523.2511f)]
    [InlineData("Eb3", 155.5635f)]
    [InlineData("F#6", 1479.978f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
        => Assert.Equal(hz, AudioClipSynth.Note(note), 2);

    /// <summary>
    /// The three cases are an unknown letter, a missing octave and an octave that is not a number.
    /// </summary>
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

        // One second of 220 Hz has about 220 rising crossings; the margin covers the cycles cut at
        // either end.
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
        // Halfway through the fall the level is 0.5 + 0.5 × 0.5³ = 0.5625, where a straight line
        // would give 0.75.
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
        // Low-passed noise swings more slowly and so crosses zero less often; the factor of 4
        // leaves room for chance.
        Assert.True(RisingCrossings(dark) * 4 < RisingCrossings(bright));
    }

    /// <summary>Power at <paramref name="hz"/> of a Hann-windowed signal (Goertzel).</summary>
    static double PowerAt(float[] s, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        double a = 0, b = 0;
        for (var i = 0; i < s.Length; i++)
        {
            // The window fades both ends to zero, so the strong fundamental leaks little into the
            // frequencies where weak false tones are sought. It divides by the length minus one,
            // so the signal needs at least two samples.
            var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            var y = s[i] * window + 2 * Math.Cos(w) * a - b;
            b = a;
            a = y;
        }
        // This power is not scaled by length, so compare it only between signals of the same
        // length.
        return a * a + b * b - 2 * Math.Cos(w) * a * b;
    }

    [Theory]
    [InlineData(Waveform.Square, 3100f)]
    [InlineData(Waveform.Saw, 3100f)]
    [InlineData(Waveform.Triangle, 3100f)]
    [InlineData(Waveform.Square, 1244.5f)]
    public void Waveforms_are_band_limited_so_partials_over_the_nyquist_do_not_fold_back(Waveform wave, float hz)
    {
        const int rate = 44100;
        var s = Samples(new AudioClipSynth(0.5f).Tone(0, 0.5f, hz, wave, Envelope.Pad(0.01f, 0.01f), 0.5f).ToClip("t"));
        var fundamental = PowerAt(s, hz, rate);
        // Where the partials above half the rate would land if folded back: the false tones a naive wave makes.
        var folded = 0.0;
        for (var n = 2; n * hz < 8 * rate; n++)
        {
            // Sampling wraps frequencies at the rate and mirrors them at half of it. For 3100 Hz,
            // partial 8 at 24800 lands on 44100 − 24800 = 19300, and partial 15 at 46500 lands on
            // 2400. A pitch that divides the rate would fold onto its own true partials and spoil
            // the measurement.
            var f = n * hz % rate;
            if (n * hz < rate / 2f) continue;
            if (f > rate / 2f) f = rate - f;
            folded = Math.Max(folded, PowerAt(s, f, rate));
        }

        // The ratio is in decibels, so -50 means a hundred-thousandth of the fundamental's power.
        // Zero folded power would give minus infinity and fail the lower bound.
        Assert.InRange(10 * Math.Log10(folded / fundamental), -200, -50);
    }

    [Fact]
    public void A_struck_body_rings_at_its_partials_and_dies_at_each_ones_rate()
    {
        // The second mode rings at 3 × 200 = 600 Hz and decays five times faster, so after 0.1 s
        // it is down to e^-5 of its start.
        Mode[] modes = [new(1f, 1f, 0.1f), new(3f, 0.5f, 0.02f)];
        var s = Samples(new AudioClipSynth(0.5f).Strike(0, 200f, modes, 0.5f).ToClip("s"));

        Assert.InRange(RisingCrossings(s.AsSpan(4410, 4410)), 19, 21);  // after 0.1 s only the 200 Hz partial is left
        var early = s.AsSpan(0, 441).ToArray().Max(MathF.Abs);
        var later = s.AsSpan(4410, 441).ToArray().Max(MathF.Abs);
        Assert.InRange(later / early, 0.25f, 0.45f); // 1/e after one decay time, give or take the upper partial's share
    }

    [Fact]
    public void A_loop_clip_folds_what_rings_past_its_end_onto_its_start()
    {
        // The note runs from 0.9 to 1.2 s but the loop ends at 1 s, so its last 0.2 s, 8820
        // samples, are added at the start.
        var clip = new AudioClipSynth(1.5f).Tone(0.9f, 0.3f, 100f, Waveform.Sine, Envelope.Pad(0.001f, 0.001f), 0.5f).ToLoopClip("l", 1f);
        var s = Samples(clip);

        Assert.Equal(44100, s.Length);
        Assert.InRange(s.AsSpan(0, 8820).ToArray().Max(MathF.Abs), 0.45f, 0.5f); // the note's last 0.2 s, at the start
        // The silent stretch starts 100 samples after the folded tail and stops before the note
        // begins at sample 39690.
        Assert.InRange(s.AsSpan(8820 + 100, 30000).ToArray().Max(MathF.Abs), 0f, 1e-6f);
    }

    static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s, 0);
        return s;
    }

    /// <summary>
    /// Going from below zero to zero or above counts once per cycle; a signal that starts at zero
    /// does not have its first rise counted.
    /// </summary>
    static int RisingCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }
}
