namespace Blockwright.Runtime;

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

    readonly float[] _delay = new float[2 * LookAheadFrames];
    readonly float[] _needed = new float[Window];
    readonly float[] _held = new float[Window];
    double _heldSum = Window;
    float _released = 1f;
    float _releaseStep;
    int _rate;
    int _delayAt, _windowAt;

    public Limiter()
    {
        Array.Fill(_needed, 1f);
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

    public void Process(Span<float> stereo, int rate)
    {
        if (rate != _rate)
        {
            _rate = rate;
            _releaseStep = 1f - MathF.Exp(-1f / (ReleaseSeconds * rate));
        }
        var frames = stereo.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var l = stereo[2 * f];
            var r = stereo[2 * f + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > AudioMixer.Ceiling ? AudioMixer.Ceiling / peak : 1f;
            // Down at once, up slowly: never above what this sample needs.
            _released = need < _released ? need : _released + (need - _released) * _releaseStep;

            // The lowest gain any sample in the look-ahead window needs, then its average over the
            // window: a ramp that reaches each peak's gain by the time the peak leaves the delay.
            _needed[_windowAt] = _released;
            var hold = 1f;
            for (var i = 0; i < Window; i++) hold = MathF.Min(hold, _needed[i]);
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
