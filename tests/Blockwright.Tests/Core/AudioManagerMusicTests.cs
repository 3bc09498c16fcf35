/*
 * Plays the music side of AudioManager on a headless host, where time moves only as the tests run
 * frames. Start loads a scene with a clip list and the manager on one "App" object; Open then adds
 * a screen's scene on top and runs one frame, in which the manager reacts to the scene's name. The
 * tests read the result from the looping sources in the scene, the manager's musicSource, the
 * group volumes and the stored preferences. Call Start before Open, because Start creates the host
 * and registers the scenes.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

/// <summary>The tune for each screen, its mute and volume, and the jingles over it, on the silent backend's clock.</summary>
public sealed class AudioManagerMusicTests : IDisposable
{
    readonly TempPrefs _prefs = new();
    HeadlessHost? _host;
    AudioManager _audio = null!;
    AudioClipList _list = null!;

    /// <summary>
    /// Each tune lasts 2 s, which the loop test relies on: after 2.5 s the position is back at
    /// about 0.5 s.
    /// </summary>
    readonly AudioClip _title = Tune("title", 2f);
    readonly AudioClip _merge = Tune("merge", 2f);
    readonly AudioClip _building = Tune("building", 2f);

    static AudioClip Tune(string name, float seconds)
        => new AudioClipSynth(seconds).Tone(0, seconds, 220f, Waveform.Sine, Envelope.Pad(0.01f, 0.01f), 0.2f).ToClip(name);

    static AudioClip Effect(string name) => new AudioClipSynth(0.5f).Tone(0, 0.5f, 660f, Waveform.Sine, Envelope.Pluck(0.4f)).ToClip(name);

    /// <summary>
    /// The seed runs before the manager exists, so the preferences it writes are there when the
    /// manager reads them at start. With tunesMade false the three music fields stay unset, as if
    /// the tunes were still being made.
    /// </summary>
    AudioManager Start(Action? seed = null, bool tunesMade = true)
    {
        seed?.Invoke();
        _host = new HeadlessHost();
        SceneManager.Register("Start", () =>
        {
            var root = new GameObject("App");
            _list = root.AddComponent<AudioClipList>();
            if (tunesMade) (_list.m_titleMusic, _list.m_bgSound, _list.m_mergeMusic) = (_title, _building, _merge);
            (_list.m_winSound, _list.m_failSound, _list.m_mergeSound) = (Effect("win"), Effect("fail"), Effect("merge"));
            _audio = root.AddComponent<AudioManager>();
        });
        // These scenes hold one empty object each, so the tune can only be chosen by scene name.
        foreach (var name in new[] { TitleScene.Name, LevelMergeScene.Name, LevelBuildingScene.Name + "_1", LevelBuildingScene.Name + "_2", "Elsewhere" })
            SceneManager.Register(name, () => new GameObject(name));
        SceneManager.LoadScene("Start");
        return _audio;
    }

    void Open(string scene)
    {
        // Loading additively keeps the start scene, and with it the manager and its music, alive
        // under the new screen.
        SceneManager.LoadScene(scene, LoadSceneMode.Additive);
        _host!.RunFrames(1);
    }

    static AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    /// <summary>
    /// Looping is what tells music from effects here, so a jingle still playing is not counted.
    /// </summary>
    static List<AudioSource> MusicSources() => GameObject.FindObjectsOfType<AudioSource>().Where(s => s.loop).ToList();

    public void Dispose()
    {
        _host?.Dispose();
        // The listener volume is static and would otherwise carry over into the next test.
        AudioListener.volume = 1f;
        _prefs.Dispose();
    }

    [Theory]
    [InlineData("UI", AudioManager.Tune.Title)]
    [InlineData("LevelMerge", AudioManager.Tune.Merge)]
    [InlineData("LevelBuilding_7", AudioManager.Tune.Building)]
    [InlineData("MoreGamesDemo", AudioManager.Tune.None)]
    public void Each_screen_asks_for_its_tune(string scene, AudioManager.Tune expected) => Assert.Equal(expected, AudioManager.TuneFor(scene));

    [Fact]
    public void The_title_starts_its_theme_as_music_that_loops_on_the_app_and_a_level_crossfades_to_its_track()
    {
        var audio = Start();
        Assert.Empty(MusicSources());

        Open(TitleScene.Name);
        var theme = Assert.Single(MusicSources());
        Assert.Same(_title, theme.clip);
        Assert.Equal(AudioGroup.Music, theme.group);
        Assert.Same(audio.transform, theme.transform.parent);
        Assert.True(theme.isPlaying);

        _host!.RunSeconds(2.5f);
        Assert.True(theme.isPlaying); // past the clip's end it goes round again
        Assert.Equal(0.5f, theme.time, 1);

        Open(LevelMergeScene.Name);
        var track = audio.musicSource!;
        Assert.Same(_merge, track.clip);
        // Only the one frame run by Open has passed, so the new track is still close to silent.
        Assert.InRange(track.volume, 0f, 0.05f);
        _host.RunSeconds(0.4f);
        Assert.InRange(theme.volume, 0.4f, 0.6f);   // the theme fades out…
        Assert.InRange(track.volume, 0.25f, 0.35f); // …as the track swells in
        _host.RunSeconds(1.5f);
        // The cast asks the engine whether the object still exists; the C# reference itself is not
        // null after the source is destroyed.
        Assert.False((bool)theme);
        Assert.Equal(1f, track.volume);
        Assert.Same(track, Assert.Single(MusicSources()));
    }

    [Fact]
    public void The_next_level_of_the_same_mode_keeps_the_track_going_and_other_screens_leave_it()
    {
        var audio = Start();
        Open(LevelBuildingScene.Name + "_1");
        var track = audio.musicSource!;
        _host!.RunSeconds(1f);

        Open(LevelBuildingScene.Name + "_2");
        Open("Elsewhere");

        Assert.Same(track, Assert.Single(MusicSources()));
        // One second plus one frame for each of the two scenes opened is about 1.03 s; a restarted
        // track would read close to 0.
        Assert.Equal(1f + 2f / 60f, track.time, 1);
    }

    [Fact]
    public void A_tune_still_in_the_making_starts_as_soon_as_it_is_made()
    {
        var audio = Start(tunesMade: false);
        Open(TitleScene.Name);
        _host!.RunFrames(30);
        // Half a second without a clip leaves no source behind, rather than an empty one.
        Assert.Empty(MusicSources());

        _list.m_titleMusic = _title;
        // No scene is loaded again: the manager keeps looking for the missing tune and starts it
        // within a frame.
        _host.RunFrames(1);

        Assert.Same(_title, audio.musicSource?.clip);
    }

    [Fact]
    public void The_music_mute_holds_for_the_tune_playing_and_for_the_next_one()
    {
        var audio = Start(() => Preferences.SetInt("AudioManager_musicMute", 1));
        Open(TitleScene.Name);
        Assert.True(audio.musicSource!.mute);

        audio.SetMusicMute(false);
        Assert.False(audio.musicSource.mute);
        audio.SetMusicMute(true);
        Open(LevelMergeScene.Name);
        // One frame into the crossfade the old theme is still there beside the new track, so the
        // mute is checked on both.
        Assert.All(MusicSources(), s => Assert.True(s.mute));
        Assert.Equal(1, Preferences.GetInt("AudioManager_musicMute"));
    }

    [Fact]
    public void Group_volumes_come_from_the_stored_percentages_and_are_stored_when_set()
    {
        var audio = Start(() =>
        {
            Preferences.SetInt("MusicVolume", 25);
            Preferences.SetInt("EffectsVolume", 150); // out of range: taken as full
        });
        Assert.Equal(0.25f, Audio.GetGroupVolume(AudioGroup.Music));
        Assert.Equal(1f, Audio.GetGroupVolume(AudioGroup.Effects));

        audio.SetMusicVolume(0.4f);
        // Volumes are clamped to 0..1 before being stored as whole percentages: 0.4 becomes 40 and
        // -2 becomes 0.
        audio.SetEffectsVolume(-2f);
        Assert.Equal((0.4f, 0f), (audio.musicVolume, audio.effectsVolume));
        Assert.Equal((40, 0), (Preferences.GetInt("MusicVolume"), Preferences.GetInt("EffectsVolume")));
        // NaN cannot be clamped by comparison, and it ends up as full volume, stored as 100.
        audio.SetEffectsVolume(float.NaN);
        Assert.Equal(100, Preferences.GetInt("EffectsVolume"));
    }

    [Theory]
    [InlineData("win", true)]
    [InlineData("fail", true)]
    [InlineData("merge", false)]
    public void The_win_and_fail_jingles_duck_the_music_while_they_play(string effect, bool ducks)
    {
        var audio = Start();
        Open(TitleScene.Name);
        var clip = effect switch { "win" => _list.m_winSound, "fail" => _list.m_failSound, _ => _list.m_mergeSound };

        audio.PlayEffect(clip, (Transform?)null);
        // The clip lasts 0.5 s, so at 0.3 s it is still sounding and the duck has had time to
        // settle near duckLevel.
        _host!.RunSeconds(0.3f);
        if (ducks) Assert.InRange(Audio.musicDuck, Audio.duckLevel, Audio.duckLevel + 0.03f);
        else Assert.Equal(1f, Audio.musicDuck);

        _host.RunSeconds(2.5f); // the jingle is over and the music back up
        Assert.InRange(Audio.musicDuck, 0.98f, 1f);
    }

    [Fact]
    public void A_sound_with_takes_plays_the_next_take_each_time()
    {
        var audio = Start();
        var press = Effect("press").WithTakes(Effect("press2"), Effect("press3"));

        // Select is lazy: the four plays happen while the assertion walks the sequence, so walking
        // it a second time would play further takes.
        var played = Enumerable.Range(0, 4).Select(_ => audio.PlayEffect(press, (Transform?)null).clip!.name);

        Assert.Equal(["press", "press2", "press3", "press"], played);
    }
}
