namespace Blockwright.Runtime.Audio;

/// <summary>
/// Builds a mono clip from code: tones and sweeps of the basic waveforms under envelopes, struck
/// bodies (sums of ringing partials), soft pads, filtered noise bursts, crackles, chords, arpeggios
/// and other clips, all summed into one buffer. Every waveform is band-limited (no partial above
/// half the rate folds back as a false tone). Every call adds to what is there; <see cref="ToClip"/>
/// keeps the peak below full scale, <see cref="ToLoopClip"/> folds tails over the loop point.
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
            var step = hz / _rate;
            _buffer[first + i] += gain * envelope.LevelAt(t, duration) * Wave(wave, phase, step);
            phase += step;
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
    /// A struck body: partials at <paramref name="hz"/> × each mode's ratio, each starting at its gain
    /// and dying away at its own rate, so high partials go first as in wood, glass or metal. A rise of
    /// <paramref name="attack"/> seconds softens the strike; partials at or above half the rate are left out.
    /// </summary>
    public AudioClipSynth Strike(float start, float hz, ReadOnlySpan<Mode> modes, float gain = 0.5f, float attack = 0.0005f)
    {
        foreach (var mode in modes)
        {
            var f = hz * mode.ratio;
            if (f <= 0f || f >= _rate * 0.45f || mode.decay <= 0f) continue;
            // Ringing until 60 dB down; a two-pole resonator is cheap and exact for a decaying sine.
            var (first, count) = Span(start, mode.decay * 6.9f);
            var w = 2.0 * Math.PI * f / _rate;
            var r = Math.Exp(-1.0 / (mode.decay * _rate));
            var c = 2.0 * r * Math.Cos(w);
            var r2 = r * r;
            // Seeded one and two samples back so that y[n] = rⁿ·sin(n·w): the partial starts at zero.
            var y1 = -Math.Sin(w) / r;
            var y2 = -Math.Sin(2 * w) / r2;
            var attackSamples = Math.Max(1f, attack * _rate);
            for (var i = 0; i < count; i++)
            {
                var y = c * y1 - r2 * y2;
                y2 = y1;
                y1 = y;
                var rise = i < attackSamples ? i / attackSamples : 1f;
                _buffer[first + i] += gain * mode.gain * rise * (float)y;
            }
        }
        return this;
    }

    /// <summary>
    /// A soft held note: two saws a few cents apart through a low-pass at <paramref name="brightnessHz"/>
    /// (two stages, so the edge is gentle but the top is gone), under the envelope.
    /// </summary>
    public AudioClipSynth Pad(float start, float duration, float hz, Envelope envelope, float gain = 0.3f, float brightnessHz = 1500f,
        float detuneCents = 7f)
    {
        var (first, count) = Span(start, duration);
        var spread = MathF.Pow(2f, detuneCents / 1200f);
        double a = 0, b = 0.37;
        var stepA = hz * spread / _rate;
        var stepB = hz / spread / _rate;
        var low1 = Biquad.LowPass(brightnessHz, _rate);
        var low2 = Biquad.LowPass(brightnessHz, _rate);
        for (var i = 0; i < count; i++)
        {
            var x = 0.5f * (Wave(Waveform.Saw, a, stepA) + Wave(Waveform.Saw, b, stepB));
            a += stepA;
            a -= Math.Floor(a);
            b += stepB;
            b -= Math.Floor(b);
            _buffer[first + i] += gain * envelope.LevelAt((float)i / _rate, duration) * low2.Step(low1.Step(x));
        }
        return this;
    }

    /// <summary>Filters everything from <paramref name="start"/> on through <paramref name="filter"/> (a fresh one for each call).</summary>
    public AudioClipSynth Filter(Biquad filter, float start = 0f)
    {
        for (var i = Math.Max(0, (int)(start * _rate)); i < _buffer.Length; i++) _buffer[i] = filter.Step(_buffer[i]);
        return this;
    }

    /// <summary>A feedback echo over everything: each repeat <paramref name="delay"/> seconds after the last at <paramref name="feedback"/> of its level.</summary>
    public AudioClipSynth Echo(float delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)(delay * _rate));
        var wet = new float[_buffer.Length];
        for (var i = d; i < _buffer.Length; i++) wet[i] = _buffer[i - d] + feedback * wet[i - d];
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] += mix * wet[i];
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

    const float EndFadeSeconds = 0.02f;

    /// <summary>The clip; a sum louder than <paramref name="peak"/> is scaled down to it, so nothing clips, and its last 20 ms fade out.</summary>
    public AudioClip ToClip(string name, float peak = 0.95f)
    {
        var max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > peak ? peak / max : 1f;
        var samples = new float[_buffer.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = _buffer[i] * scale;
        // Whatever still rings at the end fades over the last few milliseconds instead of stopping with a click.
        var fade = Math.Min(samples.Length, (int)(EndFadeSeconds * _rate));
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
        return AudioClip.Create(name, samples, 1, _rate);
    }

    /// <summary>
    /// A clip that loops without a seam at <paramref name="loopSeconds"/>: whatever rings on past the
    /// loop point (tails, echoes) is folded onto the start, where the next time round it sounds.
    /// </summary>
    public AudioClip ToLoopClip(string name, float loopSeconds, float peak = 0.95f)
    {
        var loop = (int)Math.Round(loopSeconds * _rate);
        if (loop <= 0 || loop > _buffer.Length) throw new ArgumentOutOfRangeException(nameof(loopSeconds), loopSeconds, "The loop must lie inside the buffer.");
        var samples = new float[loop];
        for (var i = 0; i < _buffer.Length; i++) samples[i % loop] += _buffer[i];
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > peak ? peak / max : 1f;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        return AudioClip.Create(name, samples, 1, _rate);
    }

    (int first, int count) Span(float start, float duration)
    {
        var first = Math.Max(0, (int)(start * _rate));
        var count = Math.Min((int)(duration * _rate), _buffer.Length - first);
        return (first, Math.Max(0, count));
    }

    /// <summary>Up to this many partials a square or saw is summed from its partials; above, it is rounded off at its jumps.</summary>
    const int MaxSummedPartials = 48;

    /// <summary>
    /// One sample of the waveform at <paramref name="phase"/> (cycles) moving <paramref name="step"/>
    /// cycles a sample, with no partial above 0.45 of the rate. Triangles, and squares and saws high
    /// enough to need few partials, are summed from their partials; a low square or saw, whose
    /// partials near the top are tiny, smooths its jumps over one sample either side (PolyBLEP).
    /// </summary>
    static float Wave(Waveform wave, double phase, double step)
    {
        var p = (float)phase;
        var dt = (float)step;
        var partials = dt > 0f ? (int)(0.45f / dt) : MaxSummedPartials;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
            {
                // 8/π² Σ (−1)^k sin(2π(2k+1)p)/(2k+1)²; the 15th partial is already 47 dB down.
                var sum = 0f;
                var sign = 1f;
                for (var n = 1; n <= Math.Min(15, partials); n += 2, sign = -sign)
                    sum += sign * MathF.Sin(2f * MathF.PI * n * p) / (n * n);
                return 0.8105695f * sum;
            }
            case Waveform.Square:
            {
                // A full square sounds much louder than the others: 0.7 of it.
                if (partials <= MaxSummedPartials)
                {
                    var sum = 0f;
                    for (var n = 1; n <= partials; n += 2) sum += MathF.Sin(2f * MathF.PI * n * p) / n;
                    return 0.7f * 1.2732395f * sum;
                }
                var square = p < 0.5f ? 1f : -1f;
                var half = p + 0.5f;
                square += Blep(p, dt) - Blep(half - MathF.Floor(half), dt);
                return 0.7f * square;
            }
            default:
            {
                if (partials <= MaxSummedPartials)
                {
                    var sum = 0f;
                    for (var n = 1; n <= partials; n++) sum += MathF.Sin(2f * MathF.PI * n * p) / n;
                    return 0.8f * -0.63661977f * sum;
                }
                return 0.8f * (2f * p - 1f - Blep(p, dt));
            }
        }
    }

    /// <summary>The correction that rounds off a unit jump at phase 0 for a phase step of <paramref name="dt"/>.</summary>
    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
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
