namespace Blockwright.Runtime.Audio;

/// <summary>
/// A second-order filter section (direct form I) with the usual designs by cutoff and Q: low-pass,
/// high-pass, band-pass and high shelf. Used to shape synthesised sounds and to weight loudness.
/// </summary>
public struct Biquad
{
    readonly float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
        _x1 = _x2 = _y1 = _y2 = 0f;
    }

    /// <summary>Q 0.7071 is the flattest pass band (Butterworth).</summary>
    public static Biquad LowPass(float hz, int rate, float q = 0.7071f)
    {
        var (cos, alpha) = Angle(hz, rate, q);
        return new((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(float hz, int rate, float q = 0.7071f)
    {
        var (cos, alpha) = Angle(hz, rate, q);
        return new((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Unit gain at <paramref name="hz"/>; a higher Q is a narrower band.</summary>
    public static Biquad BandPass(float hz, int rate, float q)
    {
        var (cos, alpha) = Angle(hz, rate, q);
        return new(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>The loudness weighting's two stages (a +4 dB shelf over the presence band and a high-pass under 40 Hz) for any rate.</summary>
    internal static (Biquad shelf, Biquad highPass) LoudnessWeighting(int rate)
    {
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var shelf = new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k, 1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double hq = 0.5003270373238773;
        var high = new Biquad(1, -2, 1, 1 + k / hq + k * k, 2 * (k * k - 1), 1 - k / hq + k * k);
        return (shelf, high);
    }

    public float Step(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    static (double cos, double alpha) Angle(float hz, int rate, float q)
    {
        var w = 2 * Math.PI * Math.Clamp(hz, 1f, rate * 0.49f) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
