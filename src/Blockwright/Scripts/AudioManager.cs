using System.Collections;
using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// Plays every sound from a temporary object with its own source, and keeps the three stored mute
/// switches and the stored music and effects volumes (percentages, full by default; the mute
/// switches still silence whatever the volume). Effects remove themselves when their clip has
/// played; music stays until its parent goes.
/// </summary>
public sealed class AudioManager : Component
{
    const string MuteKey = "AudioManager_mute";
    const string MusicMuteKey = "AudioManager_musicMute";
    const string EffectsMuteKey = "AudioManager_EffectsMute";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    const int FullVolume = 100;

    /// <summary>Each playing tune's own volume, which the music volume scales.</summary>
    readonly Dictionary<AudioSource, float> _musicVolumes = new();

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

    /// <summary>Music and effects volumes from 0 to 1.</summary>
    public float musicVolume { get; private set; } = 1f;
    public float effectsVolume { get; private set; } = 1f;

    /// <summary>Volume of all music from 0 to 1, stored as a percentage; playing tunes follow at once.</summary>
    public void SetMusicVolume(float volume01)
    {
        musicVolume = Store(MusicVolumeKey, volume01);
        foreach (var (source, own) in _musicVolumes)
            if (source) source.volume = own * musicVolume;
    }

    /// <summary>Volume of all effects from 0 to 1, stored as a percentage; it applies from the next effect on.</summary>
    public void SetEffectsVolume(float volume01) => effectsVolume = Store(EffectsVolumeKey, volume01);

    static float Store(string key, float volume01)
    {
        var percent = (int)MathF.Round(Math.Clamp(float.IsFinite(volume01) ? volume01 : 1f, 0f, 1f) * FullVolume);
        Preferences.SetInt(key, percent);
        return percent / (float)FullVolume;
    }

    static float StoredVolume(string key)
    {
        var stored = Preferences.GetInt(key, FullVolume);
        if (stored is < 0 or > FullVolume) Log.Warning($"Audio: stored {key} {stored} is not a percentage; using {Math.Clamp(stored, 0, FullVolume)}");
        return Math.Clamp(stored, 0, FullVolume) / (float)FullVolume;
    }

    protected override void Awake()
    {
        musicVolume = StoredVolume(MusicVolumeKey);
        effectsVolume = StoredVolume(EffectsVolumeKey);
        mute = GetLocalMute();
        SetLocalMute(mute);
        AudioListener.volume = mute ? 0f : 1f;
        SetMusicMute(GetLocalMusicMute());
        SetEffectsMute(GetLocalEffectsMute());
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
        var source = AddSource(holder, clip, volume * musicVolume, loop: true);
        foreach (var gone in _musicVolumes.Keys.Where(s => !s).ToList()) _musicVolumes.Remove(gone);
        _musicVolumes[source] = volume;
        source.Play();
        return source;
    }

    // ---- effects ----

    public AudioSource PlayEffect(AudioClip? clip, Transform? positionTransform) => PlayEffect(clip, positionTransform, 1f, 0f);

    public AudioSource PlayEffect(AudioClip? clip, Transform? positionTransform, float volume, float pitchOffest)
    {
        var source = AddSource(Spawn("Play effect (AudioManager)", positionTransform), clip, volume * effectsVolume, loop: false);
        source.pitch += pitchOffest;
        return StartEffect(source);
    }

    public AudioSource PlayEffect(AudioClip? clip, Vector3 position) => PlayEffect(clip, position, 1f);

    public AudioSource PlayEffect(AudioClip? clip, Vector3 position, float volume)
        => StartEffect(AddSource(SpawnAt("Play effect at point (AudioManager)", position), clip, volume * effectsVolume, loop: false));

    AudioSource StartEffect(AudioSource source)
    {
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
        source.clip = clip;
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
