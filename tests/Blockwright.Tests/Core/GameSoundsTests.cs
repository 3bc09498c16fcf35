/*
 * Synthesises the game's sound effects and tunes and measures the resulting samples, so a change
 * to a recipe fails here when it shifts loudness, peaks or structure. Effects are looked up by
 * name through Made and tunes through TuneNamed, and Samples unpacks either for peak and waveform
 * checks. The score test works on notes rather than audio, and the export tests read back the
 * files that SoundExport writes.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

/// <summary>The game's clips against the level plan, its three tunes, and the export of both.</summary>
public sealed class GameSoundsTests
{
    public static TheoryData<string, float> Plan => new()
    {
        { "press", GameSounds.TapLoudness },
        { "release", GameSounds.TapLoudness },
        { "hit", GameSounds.LandingLoudness },
        { "fire", GameSounds.FireLoudness },
        { "merge", GameSounds.MergeLoudness },
        { "coin", GameSounds.CoinLoudness },
        { "win", GameSounds.JingleLoudness },
        { "fail", GameSounds.JingleLoudness },
        { "warn", GameSounds.WarnLoudness },
        { "ok", GameSounds.OkLoudness },
    };

    /// <summary>
    /// An unknown name falls through to the Ok clip, so a misspelt row in Plan is caught by the
    /// name assertion in the test that uses it.
    /// </summary>
    static AudioClip Made(string name) => name switch
    {
        "press" => GameSounds.Press(),
        "release" => GameSounds.Release(),
        "hit" => GameSounds.Hit(),
        "fire" => GameSounds.Fire(),
        "merge" => GameSounds.Merge(),
        "coin" => GameSounds.Coin(),
        "win" => GameSounds.Win(),
        "fail" => GameSounds.Fail(),
        "warn" => GameSounds.Warn(),
        _ => GameSounds.Ok(),
    };

    /// <summary>
    /// The buffer holds samples times channels values, because a clip's sample count is per
    /// channel.
    /// </summary>
    static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s, 0);
        return s;
    }

    [Theory]
    [MemberData(nameof(Plan))]
    public void Every_clip_is_at_its_planned_loudness_with_its_peaks_under_the_mixer_ceiling(string name, float lufs)
    {
        var clip = Made(name);

        Assert.Equal(name, clip.name);
        // The takes list leaves out the clip itself, so it is put in front to have the first take
        // measured too.
        foreach (var take in clip.takes.Prepend(clip))
        {
            Assert.InRange(Loudness.ShortTerm(take), lufs - 0.5f, lufs + 0.5f);
            // The upper bound is about 1.5 dB below full scale; the lower one rejects a clip that
            // is practically silent.
            Assert.InRange(Samples(take).Max(MathF.Abs), 0.05f, 0.8415f);
        }
    }

    [Fact]
    public void The_taps_rotate_through_different_takes_and_the_knock_is_within_6_dB_of_the_win_as_played()
    {
        var press = GameSounds.Press();
        Assert.Equal(GameSounds.TapTakes - 1, press.takes.Count);
        var first = Samples(press);
        Assert.All(press.takes, take => Assert.NotEqual(first, Samples(take)));

        // A playback volume v shifts loudness by 20·log10(v) dB, so a volume of 0.5 would lower
        // the knock by about 6 dB before the comparison.
        var knockAsPlayed = Loudness.ShortTerm(GameSounds.Hit()) + 20f * MathF.Log10(BlockBuilding.HitVolume);
        Assert.InRange(Loudness.ShortTerm(GameSounds.Win()) - knockAsPlayed, -6f, 6f);
    }

    [Fact]
    public void Merge_pops_rise_with_the_kind_up_to_an_octave()
    {
        var offsets = Enumerable.Range(1, 16).Select(LevelMerge.MergePitchOffset).ToList();

        Assert.Equal(0f, offsets[0]);
        // Eleven neighbouring pairs cover kinds 1 to 12, which must rise strictly; above that only
        // the last kind, 16, is pinned, at an offset of 1.
        Assert.All(offsets.Zip(offsets.Skip(1)).Take(11), p => Assert.True(p.Second > p.First));
        Assert.Equal(1f, offsets[^1], 4);
    }

    public static TheoryData<string> Tunes => new() { "titleTheme", "buildingTrack", "mergeTrack" };

    static AudioClip TuneNamed(string name) => name switch
    {
        "titleTheme" => GameMusic.titleTheme.Result,
        "buildingTrack" => GameMusic.buildingTrack.Result,
        _ => GameMusic.mergeTrack.Result,
    };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Each_tune_plays_over_a_minute_at_the_music_level_without_gaps_or_a_seam_at_its_loop(string name)
    {
        var tune = TuneNamed(name);
        var s = Samples(tune);

        Assert.Equal(name, tune.name);
        Assert.InRange(tune.length, 60f, 90f);
        Assert.InRange(Loudness.Integrated(tune), -24.5f, -23.5f);
        Assert.InRange(s.Max(MathF.Abs), 0.05f, 0.8415f);
        // Never near silence (no hole before a bar line): every 100 ms keeps some sound.
        var window = tune.frequency / 10;
        // Each window's mean power must exceed -50 dB, that is 0.00001. A window of pure zeros
        // gives minus infinity and fails as well. A tail shorter than one window is not measured.
        for (var start = 0; start + window <= s.Length; start += window)
        {
            var power = 0.0;
            for (var i = start; i < start + window; i++) power += s[i] * s[i];
            Assert.True(10 * Math.Log10(power / window) > -50, $"{name} is nearly silent at {start / (float)tune.frequency:0.0} s");
        }
        // Across the loop point the wave moves on as it does between any two neighbouring samples.
        var steepest = 0f;
        // The steepest step in the last 2000 samples sets the scale for the jump from the last
        // sample to the first; a jump over one and a half times that would be heard as a click.
        for (var i = s.Length - 2000; i < s.Length - 1; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i + 1] - s[i]));
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, 1.5f * steepest);
    }

    [Fact]
    public void A_tune_comes_in_sections_over_a_bass_line_and_its_return_keeps_the_motif_with_a_new_answer()
    {
        var score = GameMusic.Title;
        var melody = TuneWriter.Melody(score);
        var bar = score.barSeconds;
        // Gives each note's position in eighths of a bar counted from the first bar asked for, so
        // equal phrases compare equal wherever they stand: a note halfway through bar 8 becomes 4
        // when from is 8. The small tolerance keeps a note that float rounding puts just before
        // its bar line in the right bar.
        List<(float, int)> Bars(int from, int count) => melody
            .Where(n => n.start >= from * bar - 1e-3f && n.start < (from + count) * bar - 1e-3f)
            .Select(n => (MathF.Round((n.start - from * bar) / bar * 8f), n.midi)).ToList();

        Assert.Equal(Bars(0, 2), Bars(8, 2));        // A' opens with A's motif…
        Assert.NotEqual(Bars(2, 2), Bars(10, 2));    // …and answers it anew
        Assert.NotEqual(Bars(0, 4), Bars(16, 4));    // B is another tune
        Assert.True(melody.Where(n => n.start >= 16 * bar && n.start < 24 * bar).All(n => n.sung));

        var bass = TuneWriter.Bass(score);
        var chords = TuneWriter.AllChords(score);
        for (var b = 0; b < score.bars; b++)
        {
            // Single also demands exactly one bass note on each bar line; none or two would throw.
            var downbeat = bass.Single(n => MathF.Abs(n.start - b * bar) < 1e-3f);
            // The remainder of a note below the tonic is negative, so 12 is added before the
            // second remainder: -5 becomes 7.
            Assert.Equal(TuneWriter.ScaleSemitones(chords[b]) % 12, ((downbeat.midi - score.tonicMidi) % 12 + 12) % 12);
        }
    }

    [Fact]
    public void The_export_writes_every_clip_each_tune_and_a_busy_mix_that_never_reaches_full_scale()
    {
        using var folder = new TempFolder();

        Assert.Equal(0, SoundExport.Run(folder.path));

        string[] expected = ["press", "press2", "press3", "press4", "release", "release4", "hit", "merge", "fire", "win", "fail", "coin", "warn", "ok",
            "titleTheme", "buildingTrack", "mergeTrack", SoundExport.BusyMixName];
        // Only the presence of these names is checked, so further files in the folder do not fail
        // the test.
        foreach (var name in expected) Assert.True(File.Exists(folder.File(name + ".wav")), name);
        var busy = AudioClip.LoadWav(folder.File(SoundExport.BusyMixName + ".wav"))!;
        Assert.Equal(2, busy.channels);
        Assert.InRange(busy.length, 4.9f, 5.1f);
        var s = Samples(busy);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.85f);
        Assert.InRange(Loudness.ShortTerm(busy), -20f, -12f); // busy indeed, and the limiter held it
    }

    [Fact]
    public void An_export_into_a_place_that_cannot_be_written_fails_with_the_run_failed_code()
    {
        using var folder = new TempFolder();
        // A plain file sits where the export needs its folder, which makes writing fail on every
        // platform without touching permissions.
        File.WriteAllText(folder.File("taken"), "a file, not a folder");

        Assert.Equal(CommandLineRunner.RunFailedExitCode, SoundExport.Run(folder.File("taken")));
    }
}
