namespace Blockwright;

/// <summary>
/// The plan of one looping tune: tempo, key (the tonic's MIDI note in the bass octave above, the
/// melody an octave over it) and its sections in order, each a run of bars with one
/// chord a bar (a scale degree of the major key: 0 is the tonic chord, 5 the relative minor).
/// The tune loops after its last section.
/// </summary>
internal sealed record TuneScore(string name, float beatsPerMinute, int tonicMidi, IReadOnlyList<TuneSection> sections, TuneStyle style)
{
    public float barSeconds => 4f * 60f / beatsPerMinute;
    public int bars => sections.Sum(s => s.chords.Count);
    public float loopSeconds => bars * barSeconds;
}

/// <summary>
/// A section: its chords, a melody seed (the same seed repeats the section's tune, another varies
/// it), how high the melody sits (scale steps above the tonic) and whether it is sung by the soft
/// lead instead of the mallet.
/// </summary>
internal sealed record TuneSection(string name, IReadOnlyList<int> chords, int melodySeed, int register = 0, bool softLead = false,
    int motifSeed = 0);

/// <summary>What plays under the melody: a broken-chord mallet, a soft kick, a shaker.</summary>
internal sealed record TuneStyle(bool arpeggio, bool kick, float shaker);
