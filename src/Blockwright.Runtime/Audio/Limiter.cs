namespace Blockwright.Runtime.Audio;

/// <summary>
/// A stereo-linked look-ahead peak limiter: the signal is delayed by <see cref="LookAheadFrames"/>,
/// and the gain glides down over that time to what the coming peak needs, so the output never
/// passes <see cref="AudioMixer.Ceiling"/> and a loud moment is turned down instead of clipped.
/// The gain recovers over <see cref="ReleaseSeconds"/>. Below the ceiling the signal passes as it is.
/// </summary>
internal sealed class Limiter
{
    /// <summary>1.5 ms at 44.1 kHz: long enough for a smooth turn-down, short enough not to be heard as a delay.</summary>
    public const int LookAheadFrames = 64;

    const float ReleaseSeconds = 0.15f;
    const int Window = LookAheadFrames + 1;

    /// <summary>0.001 dB under unity: the release is over.</summary>
    const float FullGain = 0.99989f;

    readonly float[] _delay = new float[2 * LookAheadFrames];
    readonly float[] _held = new float[Window];
    double _heldSum = Window;
    // In double: near unity a float's step is larger than the release's, and the gain would stall short of 1.
    double _released = 1.0;
    double _releaseStep;
    int _rate;
    int _delayAt, _windowAt;

    // The window's gains as a queue of rising minima (each with the frame it came in), so the
    // lowest is at the front without a search: a gain goes in once and out once.
    // One more place than the window: the newest goes in before the oldest leaves.
    const int Queue = Window + 1;
    readonly float[] _minima = new float[Queue];
    readonly long[] _minimaFrame = new long[Queue];
    int _front, _count;
    long _frame;

    public Limiter()
    {
        Array.Fill(_held, 1f);
    }

    /// <summary>A mono signal through a fresh limiter, the look-ahead delay taken out again so it lines up with the input.</summary>
    public static float[] LimitMono(ReadOnlySpan<float> mono, int rate)
    {
        var stereo = new float[2 * (mono.Length + LookAheadFrames)];
        for (var i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        new Limiter().Process(stereo, rate);
        var result = new float[mono.Length];
        for (var i = 0; i < result.Length; i++) result[i] = stereo[2 * (i + LookAheadFrames)];
        return result;
    }

    /// <summary>Takes in this frame's gain and gives the lowest of the last <see cref="Window"/> frames'.</summary>
    float WindowMinimum(float gain)
    {
        _frame++;
        // Gains at or above the new one can never be the minimum again: they leave from the back.
        while (_count > 0 && _minima[(_front + _count - 1) % Queue] >= gain) _count--;
        var back = (_front + _count) % Queue;
        _minima[back] = gain;
        _minimaFrame[back] = _frame;
        _count++;
        if (_minimaFrame[_front] <= _frame - Window)
        {
            _front = (_front + 1) % Queue;
            _count--;
        }
        return _minima[_front];
    }

    public void Process(Span<float> stereo, int rate)
    {
        if (rate != _rate)
        {
            _rate = rate;
            _releaseStep = 1.0 - Math.Exp(-1.0 / (ReleaseSeconds * rate));
        }
        var frames = stereo.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var l = stereo[2 * f];
            var r = stereo[2 * f + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > AudioMixer.Ceiling ? AudioMixer.Ceiling / peak : 1f;
            // Down at once, up slowly: never above what this sample needs. Within a hair of 1 it
            // is 1, so a recovered limiter takes the quick path below.
            _released = need < _released ? need : _released + (need - _released) * _releaseStep;
            if (_released > FullGain) _released = 1.0;

            // The lowest gain any sample in the look-ahead window needs, then its average over the
            // window: a ramp that reaches each peak's gain by the time the peak leaves the delay.
            var hold = WindowMinimum((float)_released);
            _heldSum += hold - _held[_windowAt];
            _held[_windowAt] = hold;
            _windowAt = _windowAt + 1 == Window ? 0 : _windowAt + 1;
            var gain = (float)(_heldSum / Window);

            var dl = _delay[2 * _delayAt];
            var dr = _delay[2 * _delayAt + 1];
            _delay[2 * _delayAt] = l;
            _delay[2 * _delayAt + 1] = r;
            _delayAt = _delayAt + 1 == LookAheadFrames ? 0 : _delayAt + 1;
            // The clamp only catches the rounding of the running sum; the gain already keeps the ceiling.
            stereo[2 * f] = Math.Clamp(dl * gain, -AudioMixer.Ceiling, AudioMixer.Ceiling);
            stereo[2 * f + 1] = Math.Clamp(dr * gain, -AudioMixer.Ceiling, AudioMixer.Ceiling);
        }
    }
}
