namespace Blockwright;

/// <summary>
/// Plays a score into a clip: soft pads for the chords, a round bass, the melody on a mallet (or a
/// soft lead in the sung sections) with a quiet echo, a broken-chord mallet and light percussion as
/// the style asks. The tune is rendered a few seconds past its end and folded over the loop point,
/// so the loop has no seam, then set to the music's loudness.
/// </summary>
internal static class TuneBand
{
    /// <summary>Well under the effects: music sits behind the play.</summary>
    public const float MusicLoudness = -24f;

    const float TailSeconds = 4f;

    /// <summary>A mellow mallet: nearly harmonic partials, the upper ones short.</summary>
    static readonly Mode[] Mallet = [new(1f, 1f, 0.55f), new(2f, 0.3f, 0.25f), new(3f, 0.1f, 0.12f), new(4f, 0.04f, 0.06f)];

    /// <summary>A wooden bar: the tuned overtone two octaves up and a bit, very short.</summary>
    static readonly Mode[] Marimba = [new(1f, 1f, 0.32f), new(3.93f, 0.22f, 0.05f), new(9.2f, 0.04f, 0.02f)];

    static readonly Envelope PadShape = new(0.35f, 0.6f, 0.7f, 0.5f);
    static readonly Envelope BassShape = new(0.008f, 0.35f, 0.55f, 0.08f);
    static readonly Envelope LeadShape = new(0.06f, 0.3f, 0.75f, 0.25f);

    public static AudioClip Render(TuneScore score)
    {
        var synth = new AudioClipSynth(score.loopSeconds + TailSeconds);
        var bar = score.barSeconds;

        var voicings = TuneWriter.Voicings(score);
        for (var b = 0; b < voicings.Count; b++)
            foreach (var midi in voicings[b]) synth.Pad(b * bar, bar + 0.45f, Hz(midi), PadShape, 0.075f, brightnessHz: 1100f);

        foreach (var note in TuneWriter.Bass(score))
        {
            var hz = Hz(note.midi);
            // The second partial carries the line on small speakers that cannot play the fundamental.
            synth.Tone(note.start, note.length + 0.06f, hz, Waveform.Sine, BassShape, 0.34f * note.level);
            synth.Tone(note.start, note.length + 0.06f, 2f * hz, Waveform.Triangle, BassShape, 0.07f * note.level);
        }

        if (score.style.arpeggio) Arpeggio(synth, score, voicings);
        if (score.style.kick || score.style.shaker > 0f) Percussion(synth, score);

        var melody = new AudioClipSynth(score.loopSeconds + TailSeconds);
        foreach (var note in TuneWriter.Melody(score))
        {
            if (note.sung) melody.Pad(note.start, note.length + 0.2f, Hz(note.midi), LeadShape, 0.16f * note.level, brightnessHz: 2600f, detuneCents: 4f);
            else melody.Strike(note.start, Hz(note.midi), Mallet, 0.2f * note.level, attack: 0.003f);
        }
        melody.Echo(60f / score.beatsPerMinute * 0.75f, 0.3f, 0.22f);
        synth.Mix(melody.ToClip(score.name + "Melody", peak: 1f));

        return Loudness.NormalisedIntegrated(synth.ToLoopClip(score.name, score.loopSeconds, peak: 1f), MusicLoudness);
    }

    /// <summary>The chord broken in eighths an octave up: root, third, fifth, third; the pattern turns round every other bar.</summary>
    static void Arpeggio(AudioClipSynth synth, TuneScore score, List<int[]> voicings)
    {
        int[] up = [0, 1, 2, 1, 0, 1, 2, 1];
        int[] down = [2, 1, 0, 1, 2, 1, 0, 2];
        var eighth = score.barSeconds / 8f;
        for (var b = 0; b < voicings.Count; b++)
        {
            var pattern = b % 2 == 0 ? up : down;
            for (var i = 0; i < pattern.Length; i++)
            {
                var level = i % 2 == 0 ? 0.085f : 0.06f;
                synth.Strike(b * score.barSeconds + i * eighth, Hz(voicings[b][pattern[i]] + 12), Marimba, level, attack: 0.002f);
            }
        }
    }

    /// <summary>A soft kick on one and three; a shaker on the eighths, the off-beats stronger.</summary>
    static void Percussion(AudioClipSynth synth, TuneScore score)
    {
        var beat = score.barSeconds / 4f;
        for (var b = 0; b < score.bars; b++)
        {
            var start = b * score.barSeconds;
            if (score.style.kick)
                for (var k = 0; k < 4; k += 2) synth.Chirp(start + k * beat, 0.22f, 110f, 48f, Waveform.Sine, Envelope.Pluck(0.2f), 0.3f);
            if (score.style.shaker <= 0f) continue;
            for (var e = 0; e < 8; e++)
            {
                var gain = score.style.shaker * (e % 2 == 1 ? 0.05f : 0.028f);
                synth.Noise(start + e * beat / 2f, 0.06f, new Envelope(0.004f, 0.05f, 0f, 0.005f), gain, lowpassHz: 8000f, highpassHz: 4500f, seed: 100 + b * 8 + e);
            }
        }
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
