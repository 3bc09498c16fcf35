namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>
/// Plays a clip with a volume, a pitch and an optional loop. Its clock runs on real frame time
/// times the pitch (sound goes on while the game is paused). A clip that is not looped ends at its
/// length: <see cref="isPlaying"/> turns false and <see cref="time"/> stays at the length, so an
/// ended sound is never taken for one that has not started; the next <see cref="Play"/> starts over.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;

    // Playback state: a clone of a template starts silent.
    [NonSerialized] internal double position;     // seconds into the clip: the clock
    [NonSerialized] internal double mixPosition;  // sample frames into the clip: where the device mixer reads
    [NonSerialized] internal bool playing;
    [NonSerialized] internal bool paused;
    [NonSerialized] internal int startFrame;
    [NonSerialized] internal int playingSlot = -1;
    [NonSerialized] internal int oneShotCount;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time. From 0 to 3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Mathf.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }

    /// <summary>The mixer group whose volume the source plays under.</summary>
    public AudioGroup group { get; set; }

    /// <summary>While this source plays, the music group is turned down under it (a jingle over the music).</summary>
    public bool ducksMusic { get; set; }

    /// <summary>Silences the source; its clock goes on.</summary>
    public bool mute { get; set; }

    /// <summary>Plays the clip each time the source is enabled (its object activated).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds during a pause).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Play position in seconds; setting it moves playback, clamped to the clip.</summary>
    public float time
    {
        get => (float)position;
        set
        {
            if (_clip is null) return;
            position = Math.Clamp(value, 0f, _clip.length);
            mixPosition = position * _clip.frequency;
        }
    }

    /// <summary>True while the clip or any one-shot plays (a paused source is not playing).</summary>
    public bool isPlaying => (playing && !paused) || (oneShotCount > 0 && !paused);

    /// <summary>
    /// Plays the clip: from the start if it was playing or has ended, else from <see cref="time"/>
    /// (0 after <see cref="Stop"/>, kept after <see cref="Pause"/> or a set time). Nothing happens
    /// on a disabled or inactive source or without a clip.
    /// </summary>
    public void Play()
    {
        if (_clip is null || !isActiveAndEnabled) return;
        if (playing && !paused || position >= _clip.length) time = 0f;
        paused = false;
        playing = true;
        startFrame = Time.frameCount;
        System.AddPlaying(this);
    }

    /// <summary>Plays another clip over whatever plays now, with its own clock; the same clip may overlap itself.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        System.AddOneShot(this, oneShot, Mathf.Clamp01(volumeScale));
    }

    /// <summary>Stops the clip and its one-shots; the position goes back to 0.</summary>
    public void Stop()
    {
        paused = false;
        position = mixPosition = 0;
        if (playing)
        {
            playing = false;
            Engine.FindSystem<AudioSystem>()?.RemovePlaying(this);
        }
        if (oneShotCount > 0) Engine.FindSystem<AudioSystem>()?.RemoveOneShots(this);
    }

    /// <summary>Holds playback where it is (one-shots too) until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || oneShotCount > 0) paused = true;
    }

    public void UnPause() => paused = false;

    static AudioSystem System => Engine.GetSystem<AudioSystem>();

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
