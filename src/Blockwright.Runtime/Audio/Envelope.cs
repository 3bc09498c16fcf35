namespace Blockwright.Runtime.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// The loudness of a note over its life: a linear rise over <see cref="attack"/>, a curved fall to
/// <see cref="sustain"/> over <see cref="decay"/>, and a linear fade to silence over the last
/// <see cref="release"/> seconds of the note. Seconds; sustain is a level from 0 to 1.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck sound: instant rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>A held sound that swells in and fades out.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note that lasts <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay)
        {
            // A cubic fall sounds like a struck body: fast at first, then a soft tail.
            var x = 1f - (t - attack) / decay;
            level = sustain + (1f - sustain) * x * x * x;
        }
        else level = sustain;
        var untilEnd = duration - t;
        if (untilEnd < release) level *= untilEnd / release;
        return level;
    }
}
