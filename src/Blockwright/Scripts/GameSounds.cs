namespace Blockwright;

/// <summary>
/// The recipes of the game's sounds, made at start-up so no sound files ship, each set to the level
/// plan: loudness over the clip's length at the volume the game plays it at, so a tap sits well under
/// a landing, and the jingles on top. Press and release are a matched pair of ticks, the release
/// lower and softer, each with a few takes that rotate so a run of taps never repeats one sample.
/// </summary>
public static class GameSounds
{
    public const float TapLoudness = -23f;
    public const float LandingLoudness = -17f;
    public const float FireLoudness = -17f;
    public const float MergeLoudness = -16f;
    public const float CoinLoudness = -16f;
    public const float JingleLoudness = -14f;
    public const float WarnLoudness = -16f;
    public const float OkLoudness = -18f;

    public const int TapTakes = 4;

    public static AudioClip Press() => Takes("press", variant => CasualSounds.Tick(variant));
    public static AudioClip Release() => Takes("release", variant => CasualSounds.Tick(variant, low: true));
    public static AudioClip Hit() => Level("hit", CasualSounds.WoodenKnock(), LandingLoudness, BlockBuilding.HitVolume);
    public static AudioClip Merge() => Level("merge", CasualSounds.BubblyPop(), MergeLoudness);
    public static AudioClip Fire() => Level("fire", CasualSounds.Crackle(), FireLoudness);
    public static AudioClip Win() => Level("win", CasualSounds.Jingle(), JingleLoudness);
    public static AudioClip Fail() => Level("fail", CasualSounds.GentleFall(), JingleLoudness);
    public static AudioClip Coin() => Level("coin", CasualSounds.Coins(), CoinLoudness);
    public static AudioClip Warn() => Level("warn", CasualSounds.Warning(), WarnLoudness);
    public static AudioClip Ok() => Level("ok", CasualSounds.Ok(), OkLoudness);

    /// <summary>
    /// Fills a clip list without holding up the caller or the first frame: the list starts the
    /// making once that frame is shown. The effects are made side by side on the thread pool (each
    /// recipe is pure arithmetic); the list's first read of one waits for them. The tunes take
    /// longer and no screen needs them at once: each is set on its own when it is done, and the
    /// audio manager starts it then.
    /// </summary>
    public static void Wire(AudioClipList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.FillOnceShown(() =>
        {
            WhenRendered(GameMusic.titleTheme, clip => list.m_titleMusic = clip);
            WhenRendered(GameMusic.buildingTrack, clip => list.m_bgSound = clip);
            WhenRendered(GameMusic.mergeTrack, clip => list.m_mergeMusic = clip);
            return Task.Run(() => MakeEffects(list));
        });
    }

    static void WhenRendered(Task<AudioClip> tune, Action<AudioClip> done)
        => _ = tune.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) done(t.Result);
            else Log.Exception(t.Exception?.InnerException ?? new InvalidOperationException("no tune"), "making the music");
        }, TaskScheduler.Default);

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

    /// <summary>The clip named and scaled to <paramref name="lufs"/> when played at <paramref name="playedVolume"/>.</summary>
    static AudioClip Level(string name, AudioClip clip, float lufs, float playedVolume = 1f)
    {
        var levelled = Loudness.NormalisedShortTerm(clip, lufs - 20f * MathF.Log10(playedVolume));
        levelled.name = name;
        return levelled;
    }

    static AudioClip Takes(string name, Func<int, AudioClip> recipe)
    {
        var takes = new AudioClip[TapTakes];
        for (var i = 0; i < takes.Length; i++) takes[i] = Level(i == 0 ? name : $"{name}{i + 1}", recipe(i), TapLoudness);
        return takes[0].WithTakes(takes[1..]);
    }
}
