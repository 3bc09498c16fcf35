namespace Blockwright.Runtime;

/// <summary>
/// Ready-made soft sounds for a casual game, synthesised at start-up so no sound files ship.
/// Each recipe is deterministic, so a clip sounds the same on every run.
/// </summary>
public static class CasualSounds
{
    static readonly Envelope Bell = new(0.004f, 0.35f, 0f, 0.02f);

    /// <summary>A short, soft tick for a press.</summary>
    public static AudioClip SoftClick() => new AudioClipSynth(0.05f)
        .Tone(0, 0.04f, 1800f, Waveform.Sine, Envelope.Pluck(0.03f), 0.35f)
        .Noise(0, 0.012f, Envelope.Pluck(0.01f), 0.12f, lowpassHz: 5000f, highpassHz: 1500f)
        .ToClip("softClick");

    /// <summary>A hollow knock of wood on wood: a low body that drops in pitch and a brief strike.</summary>
    public static AudioClip WoodenKnock() => new AudioClipSynth(0.16f)
        .Chirp(0, 0.14f, 260f, 170f, Waveform.Sine, Envelope.Pluck(0.12f), 0.7f)
        .Tone(0, 0.06f, 620f, Waveform.Triangle, Envelope.Pluck(0.05f), 0.18f)
        .Noise(0, 0.015f, Envelope.Pluck(0.012f), 0.3f, lowpassHz: 3000f, highpassHz: 300f, seed: 7)
        .ToClip("woodenKnock");

    /// <summary>A round, rising bubble pop.</summary>
    public static AudioClip BubblyPop() => new AudioClipSynth(0.14f)
        .Chirp(0, 0.11f, 320f, 1100f, Waveform.Sine, new Envelope(0.004f, 0.1f, 0f, 0.01f), 0.6f)
        .Chirp(0.02f, 0.08f, 640f, 1800f, Waveform.Sine, Envelope.Pluck(0.07f), 0.15f)
        .ToClip("bubblyPop");

    /// <summary>A second of fire crackle over a soft rush.</summary>
    public static AudioClip Crackle() => new AudioClipSynth(1.2f)
        .Noise(0, 1.2f, new Envelope(0.05f, 1.0f, 0f, 0.1f), 0.12f, lowpassHz: 900f, seed: 3)
        .Crackle(0, 1.1f, 45f, 0.7f, seed: 11)
        .ToClip("crackle");

    /// <summary>A bright rising arpeggio ending on a held chord: a win.</summary>
    public static AudioClip Jingle()
    {
        var run = AudioClipSynth.Notes("C5", "E5", "G5", "C6");
        return new AudioClipSynth(1.4f)
            .Arpeggio(0, 0.11f, 0.4f, run, Waveform.Triangle, Bell, 0.45f)
            .Chord(0.44f, 0.95f, run, Waveform.Sine,
                new Envelope(0.01f, 0.6f, 0.25f, 0.3f), 0.8f)
            .ToClip("jingle");
    }

    /// <summary>A gentle falling glide with a soft wobble: a loss that does not scold.</summary>
    public static AudioClip GentleFall() => new AudioClipSynth(1.0f)
        .Tone(0, 0.2f, AudioClipSynth.Note("G4"), Waveform.Triangle, Envelope.Pluck(0.2f), 0.35f)
        .Chirp(0.18f, 0.8f, AudioClipSynth.Note("E4"), AudioClipSynth.Note("G3"), Waveform.Triangle, new Envelope(0.02f, 0.5f, 0.4f, 0.3f), 0.4f)
        .ToClip("gentleFall");

    /// <summary>Two quick bright notes, the second higher and ringing: coins.</summary>
    public static AudioClip Coins() => new AudioClipSynth(0.5f)
        .Tone(0, 0.08f, AudioClipSynth.Note("B5"), Waveform.Square, new Envelope(0.002f, 0.06f, 0.3f, 0.01f), 0.25f)
        .Tone(0.07f, 0.42f, AudioClipSynth.Note("E6"), Waveform.Square, new Envelope(0.002f, 0.35f, 0f, 0.02f), 0.25f)
        .Tone(0.07f, 0.42f, AudioClipSynth.Note("E7"), Waveform.Sine, Envelope.Pluck(0.25f), 0.08f)
        .ToClip("coins");

    /// <summary>Two low, alternating beeps.</summary>
    public static AudioClip Warning()
    {
        var beep = new Envelope(0.01f, 0.05f, 0.7f, 0.04f);
        return new AudioClipSynth(0.5f)
            .Tone(0, 0.18f, AudioClipSynth.Note("A4"), Waveform.Square, beep, 0.22f)
            .Tone(0.24f, 0.18f, AudioClipSynth.Note("E4"), Waveform.Square, beep, 0.22f)
            .ToClip("warning");
    }

    /// <summary>Two soft rising notes: done, accepted.</summary>
    public static AudioClip Ok() => new AudioClipSynth(0.45f)
        .Tone(0, 0.2f, AudioClipSynth.Note("E5"), Waveform.Sine, Bell, 0.45f)
        .Tone(0.1f, 0.35f, AudioClipSynth.Note("A5"), Waveform.Sine, Bell, 0.45f)
        .ToClip("ok");

    /// <summary>
    /// Eight seconds of calm music that loops without a seam: soft pad chords (C, Am, F, G) under a
    /// slow arpeggio. Every note ends inside the clip, so the loop point is silent on both sides.
    /// </summary>
    public static AudioClip CalmLoop()
    {
        const float bar = 2f;
        string[][] chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]];
        var synth = new AudioClipSynth(chords.Length * bar);
        var pad = Envelope.Pad(0.5f, 0.6f);
        var pluck = new Envelope(0.01f, 0.45f, 0f, 0.05f);
        for (var i = 0; i < chords.Length; i++)
        {
            var notes = AudioClipSynth.Notes(chords[i]);
            synth.Chord(i * bar, bar, notes, Waveform.Sine, pad, 0.35f);
            // The arpeggio plays the chord an octave up, up and down: root, third, fifth, third.
            float[] up = [notes[0] * 2, notes[1] * 2, notes[2] * 2, notes[1] * 2, notes[0] * 2, notes[1] * 2, notes[2] * 2, notes[1] * 2];
            synth.Arpeggio(i * bar, bar / up.Length, bar / up.Length, up, Waveform.Triangle, pluck, 0.16f);
        }
        return synth.ToClip("calmLoop");
    }
}
