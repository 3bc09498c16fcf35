namespace Blockwright.Runtime;

/// <summary>
/// Builds a mono clip from code: tones and sweeps of the basic waveforms under envelopes, filtered
/// noise bursts, crackles, chords, arpeggios and other clips, all summed into one buffer.
/// Every call adds to what is there; <see cref="ToClip"/> keeps the peak below full scale.
/// </summary>
public sealed class AudioClipSynth
{
    public const int DefaultFrequency = 44100;

    readonly float[] _buffer;
    readonly int _rate;

    public AudioClipSynth(float seconds, int frequency = DefaultFrequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _rate = frequency;
        _buffer = new float[(int)MathF.Ceiling(seconds * frequency)];
    }

    public float length => (float)_buffer.Length / _rate;

    /// <summary>Frequency in Hz of a note name such as "A4", "C#5" or "Eb3" (A4 = 440 Hz).</summary>
    public static float Note(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"Not a note: {name}"),
        };
        var at = 1;
        if (at < name.Length && name[at] == '#') { semitone++; at++; }
        else if (at < name.Length && name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), out var octave)) throw new FormatException($"Not a note: {name}");
        return 440f * MathF.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
    }

    public static float[] Notes(params string[] names) => Array.ConvertAll(names, Note);

    /// <summary>A steady tone, with optional vibrato (depth as a fraction of the frequency).</summary>
    public AudioClipSynth Tone(float start, float duration, float hz, Waveform wave, Envelope envelope, float gain = 0.5f,
        float vibratoHz = 0f, float vibratoDepth = 0f)
        => Sweep(start, duration, hz, hz, wave, envelope, gain, vibratoHz, vibratoDepth);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch).</summary>
    public AudioClipSynth Chirp(float start, float duration, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain = 0.5f)
        => Sweep(start, duration, fromHz, toHz, wave, envelope, gain, 0f, 0f);

    AudioClipSynth Sweep(float start, float duration, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain,
        float vibratoHz, float vibratoDepth)
    {
        var (first, count) = Span(start, duration);
        var ratio = toHz / fromHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / _rate;
            var hz = fromHz * MathF.Pow(ratio, t / duration);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            _buffer[first + i] += gain * envelope.LevelAt(t, duration) * Wave(wave, phase);
            phase += hz / _rate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Several tones at once under one envelope; each gets an equal share of the gain.</summary>
    public AudioClipSynth Chord(float start, float duration, IReadOnlyList<float> hz, Waveform wave, Envelope envelope, float gain = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(hz);
        foreach (var f in hz) Tone(start, duration, f, wave, envelope, gain / hz.Count);
        return this;
    }

    /// <summary>Notes one after another, each <paramref name="step"/> seconds after the last, each lasting <paramref name="noteLength"/>.</summary>
    public AudioClipSynth Arpeggio(float start, float step, float noteLength, IReadOnlyList<float> hz, Waveform wave, Envelope envelope,
        float gain = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(hz);
        for (var i = 0; i < hz.Count; i++) Tone(start + i * step, noteLength, hz[i], wave, envelope, gain);
        return this;
    }

    /// <summary>
    /// White noise shaped by an envelope and a band: a one-pole low-pass at <paramref name="lowpassHz"/> and a
    /// high-pass at <paramref name="highpassHz"/> (0 leaves that side open).
    /// </summary>
    public AudioClipSynth Noise(float start, float duration, Envelope envelope, float gain = 0.5f, float lowpassHz = 0f,
        float highpassHz = 0f, int seed = 1)
    {
        var (first, count) = Span(start, duration);
        var random = new NoiseSource(seed);
        var low = new OnePole(lowpassHz, _rate);
        var high = new OnePole(highpassHz, _rate);
        for (var i = 0; i < count; i++)
        {
            var x = random.Next();
            if (lowpassHz > 0f) x = low.Step(x);
            if (highpassHz > 0f) x -= high.Step(x);
            _buffer[first + i] += gain * envelope.LevelAt((float)i / _rate, duration) * x;
        }
        return this;
    }

    /// <summary>Random short snaps, <paramref name="perSecond"/> on average, each a tiny filtered burst: fire, sparks.</summary>
    public AudioClipSynth Crackle(float start, float duration, float perSecond, float gain = 0.5f, int seed = 1)
    {
        var (_, count) = Span(start, duration);
        var random = new NoiseSource(seed);
        var chance = perSecond / _rate;
        var burst = new Envelope(0.0005f, 0.004f, 0f, 0.001f);
        for (var i = 0; i < count; i++)
        {
            if ((random.Next() + 1f) * 0.5f >= chance) continue;
            var loudness = 0.4f + 0.6f * (random.Next() + 1f) * 0.5f;
            var fade = 1f - 0.5f * i / count;
            Noise(start + (float)i / _rate, 0.006f, burst, gain * loudness * fade, lowpassHz: 6000f, highpassHz: 800f, seed: seed + i);
        }
        return this;
    }

    /// <summary>Adds another clip (mixed down to mono) at <paramref name="start"/> seconds; it must share this rate.</summary>
    public AudioClipSynth Mix(AudioClip clip, float start = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.frequency != _rate) throw new ArgumentException($"The clip runs at {clip.frequency} Hz, this one at {_rate} Hz.", nameof(clip));
        var data = clip.data;
        var first = (int)(start * _rate);
        for (var i = 0; i < clip.samples && first + i < _buffer.Length; i++)
        {
            if (first + i < 0) continue;
            var s = clip.channels == 1 ? data[i] : (data[2 * i] + data[2 * i + 1]) * 0.5f;
            _buffer[first + i] += gain * s;
        }
        return this;
    }

    /// <summary>The clip; a sum louder than <paramref name="peak"/> is scaled down to it, so nothing clips.</summary>
    public AudioClip ToClip(string name, float peak = 0.95f)
    {
        var max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > peak ? peak / max : 1f;
        var samples = new float[_buffer.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = _buffer[i] * scale;
        return AudioClip.Create(name, samples, 1, _rate);
    }

    (int first, int count) Span(float start, float duration)
    {
        var first = Math.Max(0, (int)(start * _rate));
        var count = Math.Min((int)(duration * _rate), _buffer.Length - first);
        return (first, Math.Max(0, count));
    }

    static float Wave(Waveform wave, double phase)
    {
        var p = (float)phase;
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Waveform.Square => p < 0.5f ? 0.7f : -0.7f, // a full square sounds much louder than the others
            _ => (2f * p - 1f) * 0.8f,
        };
    }

    /// <summary>A small deterministic generator, so a recipe sounds the same on every run.</summary>
    struct NoiseSource(int seed)
    {
        uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / 2147483648f - 1f;
        }
    }

    struct OnePole(float cutoffHz, int rate)
    {
        readonly float _k = cutoffHz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        float _y;

        public float Step(float x) => _y += _k * (x - _y);
    }
}
