namespace Blockwright;

/// <summary>
/// Ready-made sounds for a casual game, synthesised from code so no sound files ship. Each recipe
/// is deterministic, so a clip sounds the same on every run; levels are left to the caller.
/// </summary>
public static class CasualSounds
{
    /// <summary>Partials of a small hardwood block: inharmonic, between 500 and 2000 Hz, the high ones dying first.</summary>
    static readonly Mode[] Hardwood =
    [
        new(1.00f, 1.00f, 0.045f),
        new(1.58f, 0.80f, 0.032f),
        new(2.41f, 0.60f, 0.022f),
        new(3.20f, 0.35f, 0.015f),
    ];

    /// <summary>A bell-like metal partial set: nearly harmonic, so coins and jingles keep their pitch.</summary>
    static readonly Mode[] Bell =
    [
        new(1.00f, 1.00f, 0.35f),
        new(2.00f, 0.45f, 0.20f),
        new(3.01f, 0.22f, 0.11f),
        new(4.16f, 0.12f, 0.06f),
    ];

    /// <summary>
    /// A wooden knock: a brief noisy contact for the attack, the block's partials from 560 Hz up
    /// ringing under it, and a touch of low thump for weight.
    /// </summary>
    public static AudioClip WoodenKnock() => new AudioClipSynth(0.14f)
        .Noise(0, 0.006f, Envelope.Pluck(0.005f), 0.3f, lowpassHz: 5000f, highpassHz: 900f, seed: 7)
        .Strike(0, 560f, Hardwood, 0.55f, attack: 0.0003f)
        .Chirp(0, 0.05f, 190f, 150f, Waveform.Sine, Envelope.Pluck(0.04f), 0.2f)
        .ToClip("woodenKnock");

    /// <summary>
    /// A short tick for a tap: a click of filtered noise over two tiny partials. <paramref name="variant"/>
    /// shifts the pitch and the grain a little, so taps in a row do not sound like one sample;
    /// <paramref name="low"/> makes the release of a press, lower and softer than the press itself.
    /// </summary>
    public static AudioClip Tick(int variant, bool low = false)
    {
        var shift = MathF.Pow(2f, ((variant % 4) - 1.5f) * 0.9f / 12f);
        var hz = (low ? 1500f : 1900f) * shift;
        Mode[] body = [new(1f, 1f, low ? 0.010f : 0.008f), new(1.73f, 0.45f, 0.005f)];
        return new AudioClipSynth(0.05f)
            .Noise(0, 0.003f, Envelope.Pluck(0.0025f), low ? 0.35f : 0.5f, lowpassHz: 6000f, highpassHz: 1200f, seed: 31 + variant)
            .Strike(0, hz, body, 0.5f, attack: 0.0004f)
            .Chirp(0, 0.02f, low ? 320f : 380f, 260f, Waveform.Sine, Envelope.Pluck(0.015f), 0.12f)
            .ToClip(low ? $"tickLow{variant}" : $"tick{variant}");
    }

    /// <summary>A round, rising bubble pop: a sine blob gliding up an octave and a half, with a soft upper partial.</summary>
    public static AudioClip BubblyPop() => new AudioClipSynth(0.16f)
        .Chirp(0, 0.12f, 340f, 980f, Waveform.Sine, new Envelope(0.003f, 0.11f, 0f, 0.01f), 0.6f)
        .Chirp(0.01f, 0.09f, 680f, 1900f, Waveform.Sine, Envelope.Pluck(0.07f), 0.14f)
        .Noise(0, 0.004f, Envelope.Pluck(0.003f), 0.15f, lowpassHz: 4000f, highpassHz: 600f, seed: 5)
        .ToClip("bubblyPop");

    /// <summary>
    /// A burst of fire: wood crackling over a low swell of flame. The crackle is band-passed and the
    /// whole is rolled off steeply above 5 kHz, so there is no hiss on top.
    /// </summary>
    public static AudioClip Crackle() => new AudioClipSynth(1.3f)
        .Noise(0, 1.3f, new Envelope(0.22f, 0.6f, 0.5f, 0.45f), 0.9f, lowpassHz: 260f, highpassHz: 50f, seed: 3)
        .Chirp(0, 0.6f, 95f, 70f, Waveform.Sine, new Envelope(0.12f, 0.45f, 0f, 0.05f), 0.18f)
        .Crackle(0.02f, 1.15f, 38f, 0.85f, seed: 11)
        .Filter(Biquad.LowPass(5000f, AudioClipSynth.DefaultFrequency))
        .Filter(Biquad.LowPass(5000f, AudioClipSynth.DefaultFrequency))
        .ToClip("crackle");

    /// <summary>A bright rising arpeggio of bells landing on a warm held chord: a win.</summary>
    public static AudioClip Jingle()
    {
        var run = AudioClipSynth.Notes("C5", "E5", "G5", "C6");
        var synth = new AudioClipSynth(1.6f);
        for (var i = 0; i < run.Length; i++) synth.Strike(i * 0.1f, run[i], Bell, i == run.Length - 1 ? 0.42f : 0.32f, attack: 0.002f);
        var chord = new Envelope(0.04f, 0.5f, 0.55f, 0.5f);
        foreach (var note in AudioClipSynth.Notes("C4", "G4", "C5", "E5")) synth.Pad(0.32f, 1.25f, note, chord, 0.11f, brightnessHz: 2400f);
        return synth.Strike(0.42f, AudioClipSynth.Note("G6"), Bell, 0.08f, attack: 0.002f).ToClip("jingle");
    }

    /// <summary>A gentle falling pair of notes and a soft sigh down: a loss that does not scold.</summary>
    public static AudioClip GentleFall()
    {
        var sigh = new Envelope(0.03f, 0.5f, 0.4f, 0.3f);
        return new AudioClipSynth(1.1f)
            .Strike(0, AudioClipSynth.Note("G4"), Bell, 0.3f, attack: 0.004f)
            .Strike(0.16f, AudioClipSynth.Note("E4"), Bell, 0.3f, attack: 0.004f)
            .Chirp(0.3f, 0.8f, AudioClipSynth.Note("D4"), AudioClipSynth.Note("G3"), Waveform.Triangle, sigh, 0.3f)
            .Pad(0.3f, 0.8f, AudioClipSynth.Note("G2"), sigh, 0.12f, brightnessHz: 700f)
            .ToClip("gentleFall");
    }

    /// <summary>Two quick bright bell notes, the second higher and ringing: coins.</summary>
    public static AudioClip Coins() => new AudioClipSynth(0.55f)
        .Strike(0, AudioClipSynth.Note("B5"), Bell, 0.35f, attack: 0.001f)
        .Strike(0.075f, AudioClipSynth.Note("E6"), Bell, 0.45f, attack: 0.001f)
        .Noise(0.075f, 0.004f, Envelope.Pluck(0.003f), 0.12f, lowpassHz: 7000f, highpassHz: 2500f, seed: 9)
        .ToClip("coins");

    /// <summary>Two low, alternating beeps, softened so they call without shrieking.</summary>
    public static AudioClip Warning()
    {
        var beep = new Envelope(0.01f, 0.05f, 0.7f, 0.04f);
        return new AudioClipSynth(0.5f)
            .Tone(0, 0.18f, AudioClipSynth.Note("A4"), Waveform.Square, beep, 0.22f)
            .Tone(0.24f, 0.18f, AudioClipSynth.Note("E4"), Waveform.Square, beep, 0.22f)
            .Filter(Biquad.LowPass(2500f, AudioClipSynth.DefaultFrequency))
            .ToClip("warning");
    }

    /// <summary>Two soft rising bell notes: done, accepted.</summary>
    public static AudioClip Ok() => new AudioClipSynth(0.5f)
        .Strike(0, AudioClipSynth.Note("E5"), Bell, 0.4f, attack: 0.003f)
        .Strike(0.1f, AudioClipSynth.Note("A5"), Bell, 0.4f, attack: 0.003f)
        .ToClip("ok");
}
