namespace Blockwright.Runtime.Audio;

/// <summary>
/// Loudness of a clip in LUFS, by the broadcast measure: the signal is weighted for how loud each
/// band sounds, its power summed over the channels (each at weight 1), and −0.691 + 10·log10 of it
/// taken. Effects are shorter than the 3 s short-term window, so <see cref="ShortTerm"/> measures
/// them over their own length; music gets <see cref="Integrated"/>, gated as the measure prescribes.
/// </summary>
public static class Loudness
{
    /// <summary>Below every real sound: what silence measures.</summary>
    public const float Silence = -70f;

    const float WindowSeconds = 3f;

    /// <summary>The loudest 3 s of the clip, or the whole clip when it is shorter.</summary>
    public static float ShortTerm(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var power = WeightedPower(clip);
        var window = Math.Min(power.Length, (int)(WindowSeconds * clip.frequency));
        if (window == 0) return Silence;
        var sums = new double[power.Length + 1];
        for (var i = 0; i < power.Length; i++) sums[i + 1] = sums[i] + power[i];
        var hop = Math.Max(1, clip.frequency / 10);
        var loudest = sums[power.Length] - sums[power.Length - window];
        for (var start = 0; start + window <= power.Length; start += hop) loudest = Math.Max(loudest, sums[start + window] - sums[start]);
        return ToLufs(loudest / window);
    }

    /// <summary>Over the whole clip in 400 ms blocks (75 % overlap), gated at −70 LUFS and then 10 LU under the mean.</summary>
    public static float Integrated(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var power = WeightedPower(clip);
        var block = (int)(0.4f * clip.frequency);
        var hop = block / 4;
        if (power.Length < block) return ShortTerm(clip);
        var blocks = new List<double>();
        for (var start = 0; start + block <= power.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < start + block; i++) sum += power[i];
            blocks.Add(sum / block);
        }
        var audible = blocks.Where(p => ToLufs(p) > Silence).ToList();
        if (audible.Count == 0) return Silence;
        var gate = ToLufs(audible.Average()) - 10f;
        var kept = audible.Where(p => ToLufs(p) > gate).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>
    /// The clip scaled so its <see cref="ShortTerm"/> loudness is <paramref name="lufs"/>. A mono clip
    /// whose peaks would then pass the mixer's ceiling has them limited (a few snaps or strikes turned
    /// down, not clipped) and is scaled again, so it ends within a few tenths of a dB of the target.
    /// </summary>
    public static AudioClip NormalisedShortTerm(AudioClip clip, float lufs)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var levelled = Scaled(clip, lufs - ShortTerm(clip));
        for (var pass = 0; pass < 3 && clip.channels == 1 && Peak(levelled) > AudioMixer.Ceiling; pass++)
        {
            var limited = AudioClip.Create(clip.name, Limiter.LimitMono(levelled.data, clip.frequency), 1, clip.frequency);
            var louder = lufs - ShortTerm(limited);
            levelled = louder > 0.05f && pass < 2 ? Scaled(limited, louder) : limited;
        }
        return levelled;
    }

    static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The clip scaled so its <see cref="Integrated"/> loudness is <paramref name="lufs"/>.</summary>
    public static AudioClip NormalisedIntegrated(AudioClip clip, float lufs) => Scaled(clip, lufs - Integrated(clip));

    static AudioClip Scaled(AudioClip clip, float decibels)
    {
        var gain = MathF.Pow(10f, decibels / 20f);
        var samples = clip.data.ToArray();
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return AudioClip.Create(clip.name, samples, clip.channels, clip.frequency);
    }

    /// <summary>The weighted power of every frame, summed over the channels.</summary>
    static double[] WeightedPower(AudioClip clip)
    {
        var data = clip.data;
        var power = new double[clip.samples];
        for (var c = 0; c < clip.channels; c++)
        {
            var (shelf, high) = Biquad.LoudnessWeighting(clip.frequency);
            for (var i = 0; i < clip.samples; i++)
            {
                var y = high.Step(shelf.Step(data[i * clip.channels + c]));
                power[i] += (double)y * y;
            }
        }
        return power;
    }

    static float ToLufs(double meanPower) => meanPower <= 1e-12 ? Silence : (float)Math.Max(Silence, -0.691 + 10 * Math.Log10(meanPower));
}
