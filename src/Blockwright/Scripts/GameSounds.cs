using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The recipes of the game's eleven sounds, made once at start-up so no sound files ship. Press
/// and release are a matched pair of soft clicks, the release a touch lower and shorter, so a tap
/// reads as one gesture.
/// </summary>
public static class GameSounds
{
    public static AudioClip Press() => new AudioClipSynth(0.07f)
        .Tone(0, 0.05f, 1500f, Waveform.Sine, Envelope.Pluck(0.035f), 0.32f)
        .Tone(0, 0.03f, 3000f, Waveform.Sine, Envelope.Pluck(0.015f), 0.08f)
        .Noise(0, 0.01f, Envelope.Pluck(0.008f), 0.1f, lowpassHz: 6000f, highpassHz: 2000f, seed: 21)
        .ToClip("press", peak: 0.6f);

    public static AudioClip Release() => new AudioClipSynth(0.06f)
        .Tone(0, 0.04f, 1100f, Waveform.Sine, Envelope.Pluck(0.028f), 0.28f)
        .Noise(0, 0.008f, Envelope.Pluck(0.006f), 0.08f, lowpassHz: 5000f, highpassHz: 1500f, seed: 22)
        .ToClip("release", peak: 0.5f);

    public static AudioClip Hit() => CasualSounds.WoodenKnock();
    public static AudioClip Merge() => CasualSounds.BubblyPop();
    public static AudioClip Fire() => CasualSounds.Crackle();
    public static AudioClip Win() => CasualSounds.Jingle();
    public static AudioClip Fail() => CasualSounds.GentleFall();
    public static AudioClip Coin() => CasualSounds.Coins();
    public static AudioClip Warn() => CasualSounds.Warning();
    public static AudioClip Ok() => CasualSounds.Ok();
    public static AudioClip Background() => CasualSounds.CalmLoop();

    /// <summary>Fills a clip list with all eleven.</summary>
    public static void Wire(AudioClipList list)
    {
        list.m_mouseDownSound = Press();
        list.m_mouseUpSound = Release();
        list.m_hitSound = Hit();
        list.m_mergeSound = Merge();
        list.m_fireSound = Fire();
        list.m_winSound = Win();
        list.m_failSound = Fail();
        list.m_coinSound = Coin();
        list.m_warnSound = Warn();
        list.m_okSound = Ok();
        list.m_bgSound = Background();
    }
}
