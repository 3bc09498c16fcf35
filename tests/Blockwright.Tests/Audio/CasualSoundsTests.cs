/*
 * Renders each ready-made sound to raw samples and checks its name, peak, ends and, for two of
 * them, where in the spectrum the energy lies. The theory takes sound names from the recipe table
 * and builds the clip inside the test; the spectrum checks run a clip through a filter and compare
 * energies.
 */
namespace Blockwright.Tests.Audio;

/// <summary>The game's ready-made sounds, synthesised in code.</summary>
public sealed class CasualSoundsTests
{
    /// <summary>
    /// Computed on each access, so the table declared below it is already filled; a static
    /// initialiser here would run first and find null.
    /// </summary>
    public static TheoryData<string> Recipes => new(RecipeTable.Keys);

    static readonly Dictionary<string, Func<AudioClip>> RecipeTable = new()
    {
        ["tick2"] = () => CasualSounds.Tick(2),
        ["tickLow1"] = () => CasualSounds.Tick(1, low: true),
        ["woodenKnock"] = CasualSounds.WoodenKnock,
        ["bubblyPop"] = CasualSounds.BubblyPop,
        ["crackle"] = CasualSounds.Crackle,
        ["jingle"] = CasualSounds.Jingle,
        ["gentleFall"] = CasualSounds.GentleFall,
        ["coins"] = CasualSounds.Coins,
        ["warning"] = CasualSounds.Warning,
        ["ok"] = CasualSounds.Ok,
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_ready_made_sound_is_audible_below_full_scale_and_ends_without_a_click(string name)
    {
        var clip = RecipeTable[name]();
        var s = Samples(clip);

        Assert.Equal(name, clip.name);
        Assert.InRange(s.Max(MathF.Abs), 0.1f, 0.95f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.02f);
    }

    [Fact]
    public void The_knock_sits_in_the_wood_band_and_the_fire_has_no_hiss_on_top()
    {
        var knock = CasualSounds.WoodenKnock();
        Assert.InRange(BandShare(knock, () => Biquad.BandPass(1000f, 44100, 0.7f)), -4f, 0f);
        Assert.InRange(BandShare(knock, () => Biquad.HighPass(4000f, 44100)), -200f, -20f);

        Assert.InRange(BandShare(CasualSounds.Crackle(), () => Biquad.HighPass(12000f, 44100)), -200f, -45f);
    }

    /// <summary>Share of the clip's energy that a fourth-order band filter lets through, in dB.</summary>
    static float BandShare(AudioClip clip, Func<Biquad> stage)
    {
        var s = Samples(clip);
        double all = 0, band = 0;
        // A filter remembers earlier samples, so the cascade needs two separate instances, which
        // is why a factory is passed in.
        var (a, b) = (stage(), stage());
        foreach (var v in s)
        {
            var y = b.Step(a.Step(v));
            all += v * v;
            band += y * y;
        }
        // All energy passing gives 0 dB, a hundredth gives -20 dB.
        return (float)(10 * Math.Log10(band / all));
    }

    static float[] Samples(AudioClip clip)
    {
        // Covers every channel, not only the first.
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s, 0);
        return s;
    }
}
