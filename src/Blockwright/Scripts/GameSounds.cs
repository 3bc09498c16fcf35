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

    /// <summary>
    /// Fills a clip list with all eleven, without holding up the caller. The effects are made side
    /// by side on the thread pool (each recipe is pure arithmetic); the list's first read of one
    /// waits for them. The calm loop takes longer than all of them together and no screen plays it
    /// at once, so it is set on its own when it is done.
    /// </summary>
    public static void Wire(AudioClipList list)
    {
        _ = Task.Run(Background).ContinueWith(music => list.m_bgSound = music.Result, TaskContinuationOptions.OnlyOnRanToCompletion);
        list.FillWhenMade(Task.Run(() => MakeEffects(list)));
    }

    static void MakeEffects(AudioClipList list)
    {
        Func<AudioClip>[] recipes = [Press, Release, Hit, Merge, Fire, Win, Fail, Coin, Warn, Ok];
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = recipes[i]());
        list.m_mouseDownSound = clips[0];
        list.m_mouseUpSound = clips[1];
        list.m_hitSound = clips[2];
        list.m_mergeSound = clips[3];
        list.m_fireSound = clips[4];
        list.m_winSound = clips[5];
        list.m_failSound = clips[6];
        list.m_coinSound = clips[7];
        list.m_warnSound = clips[8];
        list.m_okSound = clips[9];
    }
}
