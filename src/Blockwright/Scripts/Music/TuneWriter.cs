namespace Blockwright;

/// <summary>One note of a tune: start and length in seconds, MIDI pitch, level from 0 to 1.</summary>
internal readonly record struct TuneNote(float start, float length, int midi, float level, bool sung = false);

/// <summary>
/// Writes the notes of a tune from its score: a melody made of four-bar phrases (the second phrase
/// of a section opens with the first one's motif and answers it with a new ending that comes home
/// to the tonic), a bass line of roots and fifths with passing notes, and the chords voiced close
/// around middle C. Deterministic: a score always gives the same notes.
/// </summary>
internal static class TuneWriter
{
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Rhythms of a bar in eighths; a negative length is a rest.</summary>
    static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2], [3, 1, 2, 2], [4, 2, 2], [2, 2, 4], [1, 1, 2, 4], [6, 2], [2, 2, 2, -2], [-2, 2, 2, 2], [4, -2, 2], [3, 3, 2],
    ];

    /// <summary>Long notes for the calmer, sung sections.</summary>
    static readonly int[][] SungRhythms = [[4, 4], [6, 2], [8], [2, 6], [4, 2, 2], [3, 5]];

    public static List<TuneNote> Melody(TuneScore score)
    {
        var notes = new List<TuneNote>();
        var bar = 0;
        foreach (var section in score.sections)
        {
            var motifSeed = section.motifSeed == 0 ? section.melodySeed : section.motifSeed;
            var answer = new Random(section.melodySeed * 7919 + 13);
            var step = 0;
            for (var b = 0; b < section.chords.Count; b++)
            {
                var inPhrase = b % 4;
                var phrase = b / 4;
                // Bars 1–2 of every phrase replay the motif (its own generator, from the third of the
                // key); bars 3–4 are answered anew each time.
                if (inPhrase == 0) step = section.register + 2;
                var random = inPhrase < 2 ? new Random(motifSeed * 31 + inPhrase) : answer;
                var rhythms = section.softLead ? SungRhythms : Rhythms;
                var rhythm = rhythms[random.Next(rhythms.Length)];
                var chord = section.chords[b];
                var cadence = inPhrase == 3;
                var at = 0;
                for (var n = 0; n < rhythm.Length; n++)
                {
                    var eighths = Math.Abs(rhythm[n]);
                    var last = n == rhythm.Length - 1;
                    if (rhythm[n] > 0)
                    {
                        var strong = at % 4 == 0;
                        step = cadence && last
                            ? NearestRoot(step, phrase % 2 == 1 ? 0 : chord, section.register)
                            : NextStep(random, step, chord, strong, section.register);
                        var start = (bar + b) * score.barSeconds + at * score.barSeconds / 8f;
                        var level = (strong ? 0.95f : 0.78f) + 0.08f * (float)random.NextDouble();
                        notes.Add(new TuneNote(start, eighths * score.barSeconds / 8f, Midi(score, step), level, section.softLead));
                    }
                    at += eighths;
                }
            }
            bar += section.chords.Count;
        }
        return notes;
    }

    /// <summary>Roots on the one, fifths on the three, now and then a step leading into the next bar.</summary>
    public static List<TuneNote> Bass(TuneScore score)
    {
        var notes = new List<TuneNote>();
        var chords = AllChords(score);
        var beat = score.barSeconds / 4f;
        for (var b = 0; b < chords.Count; b++)
        {
            var root = score.tonicMidi - 12 + Degree(chords[b]);
            var start = b * score.barSeconds;
            var next = score.tonicMidi - 12 + Degree(chords[(b + 1) % chords.Count]);
            notes.Add(new TuneNote(start, beat * 2f, root, 1f));
            if (b % 2 == 0)
            {
                notes.Add(new TuneNote(start + beat * 2f, beat * 2f, root + 7, 0.8f));
            }
            else
            {
                notes.Add(new TuneNote(start + beat * 2f, beat * 1.5f, root + 7, 0.8f));
                notes.Add(new TuneNote(start + beat * 3.5f, beat * 0.5f, next > root ? next - 1 : next + 2, 0.65f));
            }
        }
        return notes;
    }

    /// <summary>Each bar's chord as three MIDI notes, each put in the octave from G3 up, so chord changes move little.</summary>
    public static List<int[]> Voicings(TuneScore score)
    {
        var result = new List<int[]>();
        foreach (var chord in AllChords(score))
        {
            var notes = new int[3];
            for (var i = 0; i < 3; i++)
            {
                var midi = score.tonicMidi + ScaleSemitones(chord + 2 * i);
                while (midi < 55) midi += 12;
                while (midi >= 67) midi -= 12;
                notes[i] = midi;
            }
            Array.Sort(notes);
            result.Add(notes);
        }
        return result;
    }

    public static List<int> AllChords(TuneScore score) => score.sections.SelectMany(s => s.chords).ToList();

    public static int Midi(TuneScore score, int step) => score.tonicMidi + 12 + ScaleSemitones(step);

    /// <summary>Semitones above the tonic of a scale step (7 is the octave; negative steps go below).</summary>
    public static int ScaleSemitones(int step)
    {
        var octave = (int)Math.Floor(step / 7.0);
        return octave * 12 + Major[step - octave * 7];
    }

    static int Degree(int chord) => ScaleSemitones(chord) % 12;

    /// <summary>Mostly steps, sometimes a skip; strong beats lean on the chord's notes; the tune stays within about an octave and a half.</summary>
    static int NextStep(Random random, int step, int chord, bool strong, int register)
    {
        Span<float> weights = stackalloc float[7];
        var total = 0f;
        for (var i = 0; i < 7; i++)
        {
            var move = i - 3;
            var candidate = step + move;
            var w = Math.Abs(move) switch { 0 => 0.3f, 1 => 3f, 2 => 1.5f, _ => 0.4f };
            if (strong) w *= IsChordTone(candidate, chord) ? 3f : 0.25f;
            if (candidate < register - 2 || candidate > register + 9) w = 0f;
            weights[i] = w;
            total += w;
        }
        var pick = (float)random.NextDouble() * total;
        for (var i = 0; i < 7; i++)
        {
            pick -= weights[i];
            if (pick <= 0f) return step + i - 3;
        }
        return step;
    }

    static bool IsChordTone(int step, int chord)
    {
        var d = ((step - chord) % 7 + 7) % 7;
        return d is 0 or 2 or 4;
    }

    /// <summary>The chord's root nearest the melody's step, within the tune's range: where a phrase comes to rest.</summary>
    static int NearestRoot(int step, int chord, int register)
    {
        var best = step;
        var bestDistance = int.MaxValue;
        for (var candidate = register - 2; candidate <= register + 9; candidate++)
        {
            if (((candidate - chord) % 7 + 7) % 7 != 0) continue;
            var distance = Math.Abs(candidate - step);
            if (distance < bestDistance) (best, bestDistance) = (candidate, distance);
        }
        return best;
    }
}
