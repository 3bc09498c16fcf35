using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>
/// Runs the clocks of every playing source once a frame, on real frame time times the pitch, ends
/// clips that are not looped at their length, and hands the playing voices to the output: the
/// sound device through <see cref="AudioMixer"/>, or silence when no device can be opened. It also
/// keeps the mix settings (group volumes, master gain) and moves the music duck on the same clock,
/// so a silent run turns the music down and up exactly when a device would.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    internal struct OneShot
    {
        public AudioSource source;
        public AudioClip clip;
        public double position;
        public double mixPosition;
        public float volumeScale;
        public int startFrame;
    }

    readonly List<AudioSource> _playing = new(64);
    readonly List<OneShot> _oneShots = new(64);
    readonly IAudioOutput _output;
    readonly AudioMixer _mixer = new();
    readonly float[] _groupVolumes = [1f, 1f];
    float _masterGain = 1f;

    /// <summary>The duck reaches most of its depth within this time after a jingle starts…</summary>
    const float DuckAttackSeconds = 0.08f;

    /// <summary>…and the music comes back over this time after it ends.</summary>
    const float DuckReleaseSeconds = 0.6f;

    public AudioSystem() => _output = AudioOutputs.Open(AudioSettings.output);

    /// <summary>After every other late-frame system, so sources started late in the frame are mixed at once.</summary>
    public int Order => 1000;

    /// <summary>True when sound reaches a device; false on the silent backend.</summary>
    public bool isAudible => _output.IsAudible;

    /// <summary>Sources whose clip plays now (one-shots not counted).</summary>
    public int playingCount => _playing.Count;
    public int oneShotCount => _oneShots.Count;

    /// <summary>Gain of the whole mix from 0 to 1 before the limiter: the headroom left for busy moments.</summary>
    public float masterGain
    {
        get => _masterGain;
        set => _masterGain = Mathf.Clamp01(value);
    }

    /// <summary>From 0 to 1.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[(int)group] = Mathf.Clamp01(volume);

    /// <summary>How far the music is turned down under a ducking source, from 0 to 1 (1: not at all).</summary>
    public float duckLevel { get; set; } = 0.35f;

    /// <summary>The gain the music group is under now: 1, gliding to <see cref="duckLevel"/> while a ducking source plays.</summary>
    public float musicDuck { get; private set; } = 1f;

    /// <summary>
    /// Mixes the next block as the device would (every voice's read position moves on). For offline
    /// rendering on the silent backend, one frame's worth after each frame; the device does its own.
    /// </summary>
    public void Render(Span<float> stereo) => _mixer.Mix(stereo, AudioSettings.OutputFrequency, this);

    internal AudioMixer mixer => _mixer;

    internal List<AudioSource> playing => _playing;
    internal Span<OneShot> oneShots => CollectionsMarshal.AsSpan(_oneShots);

    public void OnLateFrame()
    {
        Advance(Time.unscaledDeltaTime);
        _output.Render(this);
    }

    public void OnShutdown()
    {
        foreach (var source in _playing) source.playingSlot = -1;
        _playing.Clear();
        _oneShots.Clear();
        _output.Dispose();
    }

    internal void AddPlaying(AudioSource source)
    {
        if (source.playingSlot >= 0) return;
        source.playingSlot = _playing.Count;
        _playing.Add(source);
    }

    internal void RemovePlaying(AudioSource source)
    {
        var slot = source.playingSlot;
        if (slot < 0) return;
        var last = _playing.Count - 1;
        _playing[slot] = _playing[last];
        _playing[slot].playingSlot = slot;
        _playing.RemoveAt(last);
        source.playingSlot = -1;
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        _oneShots.Add(new OneShot { source = source, clip = clip, volumeScale = volumeScale, startFrame = Time.frameCount });
        source.oneShotCount++;
    }

    internal void RemoveOneShots(AudioSource source)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].source, source)) RemoveOneShotAt(i);
    }

    void RemoveOneShotAt(int i)
    {
        _oneShots[i].source.oneShotCount--;
        var last = _oneShots.Count - 1;
        _oneShots[i] = _oneShots[last];
        _oneShots.RemoveAt(last);
    }

    internal static bool IsHeld(AudioSource source) => source.paused || (AudioListener.pause && !source.ignoreListenerPause);

    /// <summary>
    /// Moves every clock on by <paramref name="seconds"/> × pitch. A sound started during this frame
    /// first moves on the next one: it becomes audible at the end of the frame that started it.
    /// </summary>
    internal void Advance(float seconds)
    {
        MoveDuck(seconds);
        var frame = Time.frameCount;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (IsHeld(source) || source.startFrame == frame) continue;
            var length = source.clip!.length;
            source.position += seconds * source.pitch;
            if (source.position < length) continue;
            if (source.loop && length > 0f)
            {
                source.position %= length;
            }
            else
            {
                source.position = length;
                source.playing = false;
                RemovePlaying(source);
            }
        }

        var shots = oneShots;
        for (var i = shots.Length - 1; i >= 0; i--)
        {
            ref var shot = ref shots[i];
            if (IsHeld(shot.source) || shot.startFrame == frame) continue;
            shot.position += seconds * shot.source.pitch;
            if (shot.position >= shot.clip.length) RemoveOneShotAt(i);
        }
    }

    /// <summary>A ducking sound nobody can hear (muted, held, its group silent) leaves the music alone.</summary>
    bool IsHeardDucking(AudioSource source)
        => source.ducksMusic && !source.mute && !IsHeld(source) && source.volume > 0f && GetGroupVolume(source.group) > 0f;

    void MoveDuck(float seconds)
    {
        var ducking = false;
        foreach (var source in _playing) ducking |= IsHeardDucking(source);
        foreach (var shot in _oneShots) ducking |= IsHeardDucking(shot.source);
        var target = ducking ? Mathf.Clamp01(duckLevel) : 1f;
        var time = target < musicDuck ? DuckAttackSeconds : DuckReleaseSeconds;
        musicDuck += (target - musicDuck) * (1f - MathF.Exp(-seconds / time));
        // The glide ends on the target (a float would stall a hair short of it).
        if (MathF.Abs(target - musicDuck) < 1e-4f) musicDuck = target;
    }
}
