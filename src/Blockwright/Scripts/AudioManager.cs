using System.Collections;
using System.Numerics;

namespace Blockwright;

/// <summary>
/// Plays every sound from a temporary object with its own source, and keeps the three stored mute
/// switches and the two stored group volumes. Effects remove themselves when their clip has played;
/// music stays until its parent goes. The manager also keeps the right tune going: the title theme
/// on the title, each mode's track in its levels, crossfading when the scene asks for another.
/// </summary>
public sealed class AudioManager : Component
{
    const string MuteKey = "AudioManager_mute";
    const string MusicMuteKey = "AudioManager_musicMute";
    const string EffectsMuteKey = "AudioManager_EffectsMute";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    /// <summary>The stored volumes are whole percentages.</summary>
    const int FullVolume = 100;

    /// <summary>A tune swells in over this time; the one it replaces fades out a little faster.</summary>
    const float MusicFadeInSeconds = 1.5f;
    const float MusicFadeOutSeconds = 0.8f;

    /// <summary>Headroom for busy moments: the limiter then only catches the rare pile-up.</summary>
    const float MasterGain = 0.85f;

    public enum Tune { None, Title, Building, Merge }

    AudioSource? _music;
    AudioSource? _fadingMusic;
    Tune _tune;
    AudioClipList? _clips;

    /// <summary>A source that has not started after this many frames is started again.</summary>
    const int RestartAfterFrames = 30;

    public bool mute { get; set; }
    public bool musicMute { get; set; }
    public bool effectsMute { get; set; }

    public static bool GetLocalMute() => Preferences.GetInt(MuteKey, 0) > 0;
    public static bool GetLocalMusicMute() => Preferences.GetInt(MusicMuteKey, 0) > 0;
    public static bool GetLocalEffectsMute() => Preferences.GetInt(EffectsMuteKey, 0) > 0;
    public static void SetLocalMute(bool value) => Preferences.SetInt(MuteKey, value ? 1 : 0);
    public static void SetLocalMusicMute(bool value) => Preferences.SetInt(MusicMuteKey, value ? 1 : 0);
    public static void SetLocalEffectsMute(bool value) => Preferences.SetInt(EffectsMuteKey, value ? 1 : 0);

    protected override void Awake()
    {
        mute = GetLocalMute();
        SetLocalMute(mute);
        AudioListener.volume = mute ? 0f : 1f;
        SetMusicMute(GetLocalMusicMute());
        SetEffectsMute(GetLocalEffectsMute());
        var audio = Engine.GetSystem<AudioSystem>();
        audio.masterGain = MasterGain;
        audio.SetGroupVolume(AudioGroup.Music, StoredVolume(MusicVolumeKey));
        audio.SetGroupVolume(AudioGroup.Effects, StoredVolume(EffectsVolumeKey));
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    // ---- group volumes ----

    public float musicVolume => Engine.GetSystem<AudioSystem>().GetGroupVolume(AudioGroup.Music);
    public float effectsVolume => Engine.GetSystem<AudioSystem>().GetGroupVolume(AudioGroup.Effects);

    /// <summary>Volume of all music from 0 to 1, stored as a percentage.</summary>
    public void SetMusicVolume(float volume01) => SetGroupVolume(AudioGroup.Music, MusicVolumeKey, volume01);

    /// <summary>Volume of all effects from 0 to 1, stored as a percentage.</summary>
    public void SetEffectsVolume(float volume01) => SetGroupVolume(AudioGroup.Effects, EffectsVolumeKey, volume01);

    static void SetGroupVolume(AudioGroup group, string key, float volume01)
    {
        var volume = float.IsFinite(volume01) ? Mathf.Clamp01(volume01) : 1f;
        Engine.GetSystem<AudioSystem>().SetGroupVolume(group, volume);
        Preferences.SetInt(key, (int)MathF.Round(volume * FullVolume));
    }

    /// <summary>A stored percentage out of range is taken at the nearest end, with one line in the log.</summary>
    static float StoredVolume(string key)
    {
        var stored = Preferences.GetInt(key, FullVolume);
        if (stored is < 0 or > FullVolume) Log.Warning($"Audio: stored {key} {stored} is not a percentage; using {Math.Clamp(stored, 0, FullVolume)}");
        return Math.Clamp(stored, 0, FullVolume) / (float)FullVolume;
    }

    // ---- the tune for the screen ----

    /// <summary>The tune asked for by the last screen: it starts as soon as it is made.</summary>
    public Tune tune => _tune;

    /// <summary>The source playing the current tune, once it has started.</summary>
    public AudioSource? musicSource => _music;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var asked = TuneFor(scene.name);
        if (asked != Tune.None) PlayTune(asked);
    }

    public static Tune TuneFor(string sceneName)
    {
        if (sceneName == TitleScene.Name) return Tune.Title;
        if (sceneName == LevelMergeScene.Name) return Tune.Merge;
        if (sceneName.StartsWith(LevelBuildingScene.Name, StringComparison.Ordinal)) return Tune.Building;
        return Tune.None;
    }

    /// <summary>Asks for a tune; the one playing goes on when it is the same, else the two crossfade.</summary>
    public void PlayTune(Tune asked) => _tune = asked;

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (_fadingMusic)
        {
            _fadingMusic!.volume -= dt / MusicFadeOutSeconds;
            if (_fadingMusic.volume <= 0f)
            {
                Destroy(_fadingMusic.gameObject);
                _fadingMusic = null;
            }
        }
        if (_music && _music!.volume < 1f) _music.volume += dt / MusicFadeInSeconds;

        var wanted = ClipOf(_tune);
        if (wanted is null || (_music && ReferenceEquals(_music!.clip, wanted))) return;
        if (_fadingMusic) Destroy(_fadingMusic!.gameObject);
        _fadingMusic = _music ? _music : null;
        // Every tune swells in: the first one may be ready only once the title is up.
        _music = PlayMusic(wanted, transform, 0f);
        Log.Info($"Music: {wanted.name}");
    }

    /// <summary>The clip list beside the manager on the app's root.</summary>
    AudioClipList? clips => _clips ??= GetComponent<AudioClipList>();

    AudioClip? ClipOf(Tune t)
    {
        var list = clips;
        return t switch
        {
            Tune.Title => list?.titleMusic,
            Tune.Building => list?.buildingMusic,
            Tune.Merge => list?.mergeMusic,
            _ => null,
        };
    }

    /// <summary>The global mute works through the master volume and leaves the sources alone.</summary>
    public void SetMute(bool value)
    {
        mute = value;
        SetLocalMute(value);
        AudioListener.volume = value ? 0f : 1f;
    }

    public void SetMusicMute(bool value)
    {
        musicMute = value;
        SetLocalMusicMute(value);
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source.loop) source.mute = value;
    }

    public void SetEffectsMute(bool value)
    {
        effectsMute = value;
        SetLocalEffectsMute(value);
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (!source.loop) source.mute = value;
    }

    // ---- music ----

    public AudioSource PlayMusic(AudioClip? clip, Transform? positionTransform) => PlayMusic(clip, positionTransform, 1f);

    public AudioSource PlayMusic(AudioClip? clip, Transform? positionTransform, float volume)
        => StartMusic(Spawn("Play music (AudioManager)", positionTransform), clip, volume);

    public AudioSource PlayMusic(AudioClip? clip, Vector3 position) => PlayMusic(clip, position, 1f);

    public AudioSource PlayMusic(AudioClip? clip, Vector3 position, float volume)
        => StartMusic(SpawnAt("Play music at point (AudioManager)", position), clip, volume);

    AudioSource StartMusic(GameObject holder, AudioClip? clip, float volume)
    {
        var source = AddSource(holder, clip, volume, loop: true);
        source.group = AudioGroup.Music;
        source.Play();
        return source;
    }

    // ---- effects ----

    public AudioSource PlayEffect(AudioClip? clip, Transform? positionTransform) => PlayEffect(clip, positionTransform, 1f, 0f);

    public AudioSource PlayEffect(AudioClip? clip, Transform? positionTransform, float volume, float pitchOffest)
    {
        var source = AddSource(Spawn("Play effect (AudioManager)", positionTransform), clip, volume, loop: false);
        source.pitch += pitchOffest;
        return StartEffect(source);
    }

    public AudioSource PlayEffect(AudioClip? clip, Vector3 position) => PlayEffect(clip, position, 1f);

    public AudioSource PlayEffect(AudioClip? clip, Vector3 position, float volume)
        => StartEffect(AddSource(SpawnAt("Play effect at point (AudioManager)", position), clip, volume, loop: false));

    AudioSource StartEffect(AudioSource source)
    {
        // The jingles take the music down while they play.
        source.ducksMusic = source.clip is { } clip && clips is { } list
            && (ReferenceEquals(clip, list.m_winSound) || ReferenceEquals(clip, list.m_failSound));
        source.Play();
        StartCoroutine(DestroyAudioSourceOnComplete(source));
        return source;
    }

    /// <summary>Runs on the manager, so it outlives the title and level scenes the effect may sit in.</summary>
    public IEnumerator DestroyAudioSourceOnComplete(AudioSource audioSource)
    {
        var t = 0;
        while (audioSource && audioSource.clip is { } clip && audioSource.time < clip.length)
        {
            t += 1;
            if (t > RestartAfterFrames && audioSource.time == 0f && !audioSource.isPlaying && audioSource.isActiveAndEnabled)
                audioSource.Play();
            yield return null;
        }
        if (audioSource)
        {
            audioSource.Stop();
            Destroy(audioSource.gameObject);
        }
    }

    /// <summary>Music loops and effects do not, which is also how the two mute switches tell them apart.</summary>
    AudioSource AddSource(GameObject holder, AudioClip? clip, float volume, bool loop)
    {
        var source = holder.AddComponent<AudioSource>();
        source.mute = loop ? musicMute : effectsMute;
        source.volume = volume;
        source.loop = loop;
        // A sound with several takes plays the next one each time.
        source.clip = loop ? clip : clip?.NextTake();
        source.playOnAwake = true;
        return source;
    }

    // ---- holders ----

    /// <summary>At the world origin, then under the transform (keeping the world position) when one is given.</summary>
    static GameObject Spawn(string name, Transform? positionTransform)
    {
        var holder = new GameObject(name);
        if (positionTransform) holder.transform.SetParent(positionTransform, true);
        return holder;
    }

    static GameObject SpawnAt(string name, Vector3 position)
    {
        var holder = new GameObject(name);
        holder.transform.position = position;
        return holder;
    }
}
