using System.Runtime.InteropServices;

namespace Blockwright.Runtime;

/// <summary>
/// Runs the clocks of every playing source once a frame, on real frame time times the pitch, ends
/// clips that are not looped at their length, and hands the playing voices to the output: the
/// sound device through <see cref="AudioMixer"/>, or silence when no device can be opened.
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

    public AudioSystem() => _output = AudioOutputs.Open(AudioSettings.output);

    /// <summary>After every other late-frame system, so sources started late in the frame are mixed at once.</summary>
    public int Order => 1000;

    /// <summary>True when sound reaches a device; false on the silent backend.</summary>
    public bool isAudible => _output.IsAudible;

    /// <summary>Sources whose clip plays now (one-shots not counted).</summary>
    public int playingCount => _playing.Count;
    public int oneShotCount => _oneShots.Count;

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
}
