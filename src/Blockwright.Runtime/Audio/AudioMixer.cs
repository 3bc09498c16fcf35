namespace Blockwright.Runtime.Audio;

/// <summary>
/// Mixes every playing voice into an interleaved stereo block at the output rate. Voices go to the
/// bus of their group (linear interpolation for pitch and rate changes, the source volume and
/// one-shot scale, mono clips centred at −3 dB on each side so a played clip is as loud as its
/// file); the buses are summed under their group volumes (music also under the duck), the master
/// gain and the listener volume, each ramped over the block so a change never clicks; a look-ahead
/// limiter then keeps the sum under <see cref="Ceiling"/>. Identical clips started in the same frame
/// in the same group are heard once (the loudest), so a burst of equal events does not pile up.
/// </summary>
internal sealed class AudioMixer
{
    /// <summary>−1.5 dBFS: room for the peaks between samples, so the true peak stays under −1 dBTP.</summary>
    public const float Ceiling = 0.8414f;

    /// <summary>Mono on both sides at −3 dB: the power of the pair equals the clip's.</summary>
    const float CenterPan = 0.70710677f;

    readonly Limiter _limiter = new();
    float[] _musicBus = [];
    float[] _effectsBus = [];
    float _musicGain = 1f, _effectsGain = 1f, _masterGain = 1f;
    bool _started;

    public void Mix(Span<float> stereo, int outputRate, AudioSystem voices)
    {
        if (_musicBus.Length < stereo.Length)
        {
            // Grows once to the device block; never per frame.
            _musicBus = new float[stereo.Length];
            _effectsBus = new float[stereo.Length];
        }
        var music = _musicBus.AsSpan(0, stereo.Length);
        var effects = _effectsBus.AsSpan(0, stereo.Length);
        music.Clear();
        effects.Clear();

        var playing = voices.playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (AudioSystem.IsHeld(source)) continue;
            var gain = IsHeardThroughAnother(playing, i) ? 0f : Gain(source);
            var bus = source.group == AudioGroup.Music ? music : effects;
            source.mixPosition = MixVoice(bus, outputRate, source.clip!, source.mixPosition, source.pitch, gain, source.loop);
        }
        var shots = voices.oneShots;
        for (var i = 0; i < shots.Length; i++)
        {
            ref var shot = ref shots[i];
            if (AudioSystem.IsHeld(shot.source)) continue;
            var gain = Gain(shot.source) * shot.volumeScale;
            var bus = shot.source.group == AudioGroup.Music ? music : effects;
            shot.mixPosition = MixVoice(bus, outputRate, shot.clip, shot.mixPosition, shot.source.pitch, gain, loop: false);
        }

        var musicTarget = voices.GetGroupVolume(AudioGroup.Music) * voices.musicDuck;
        var effectsTarget = voices.GetGroupVolume(AudioGroup.Effects);
        var masterTarget = voices.masterGain * AudioListener.volume;
        if (!_started)
        {
            (_musicGain, _effectsGain, _masterGain) = (musicTarget, effectsTarget, masterTarget);
            _started = true;
        }
        var frames = stereo.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var x = (f + 1f) / frames;
            var m = _musicGain + (musicTarget - _musicGain) * x;
            var e = _effectsGain + (effectsTarget - _effectsGain) * x;
            var g = _masterGain + (masterTarget - _masterGain) * x;
            stereo[2 * f] = g * (m * music[2 * f] + e * effects[2 * f]);
            stereo[2 * f + 1] = g * (m * music[2 * f + 1] + e * effects[2 * f + 1]);
        }
        (_musicGain, _effectsGain, _masterGain) = (musicTarget, effectsTarget, masterTarget);
        _limiter.Process(stereo, outputRate);
    }

    static float Gain(AudioSource source) => source.mute ? 0f : source.volume;

    /// <summary>
    /// True when another voice plays the same clip in the same group, at the same pitch, started in
    /// the same frame, and is louder (or as loud and earlier in the list): this one only moves on.
    /// </summary>
    static bool IsHeardThroughAnother(List<AudioSource> playing, int index)
    {
        var source = playing[index];
        var gain = Gain(source);
        for (var j = 0; j < playing.Count; j++)
        {
            if (j == index) continue;
            var other = playing[j];
            if (!ReferenceEquals(other.clip, source.clip) || other.startFrame != source.startFrame || other.group != source.group
                || other.pitch != source.pitch || AudioSystem.IsHeld(other)) continue;
            var otherGain = Gain(other);
            if (otherGain > gain || (otherGain == gain && j < index)) return true;
        }
        return false;
    }

    /// <summary>Adds one voice from <paramref name="cursor"/> (in clip frames) on; returns where it got to.</summary>
    static double MixVoice(Span<float> stereo, int outputRate, AudioClip clip, double cursor, float pitch, float gain, bool loop)
    {
        var frames = clip.samples;
        if (frames == 0) return cursor;
        var step = (double)clip.frequency / outputRate * pitch;
        var outFrames = stereo.Length / 2;
        if (gain <= 0f)
        {
            // A muted voice only moves on, so it is in the right place when it is heard again.
            cursor += step * outFrames;
            return loop ? cursor % frames : Math.Min(cursor, frames);
        }
        if (clip.channels == 1) gain *= CenterPan;
        var data = clip.data;
        var f = 0;
        while (f < outFrames)
        {
            if (cursor >= frames)
            {
                if (!loop) return cursor;
                cursor %= frames;
            }
            // The run of output frames whose two source frames both lie in the clip, a little short
            // of the exact count so the summed steps can never read past the end.
            var room = (int)Math.Min(outFrames - f, Math.Ceiling((frames - 1 - cursor) / step - 1e-3));
            if (room <= 0)
            {
                var at = (int)cursor;
                var next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                MixFrame(stereo, f, data, clip.channels, at, next, (float)(cursor - at), gain);
                cursor += step;
                f++;
                continue;
            }
            if (clip.channels == 1)
            {
                for (var end = f + room; f < end; f++, cursor += step)
                {
                    var at = (int)cursor;
                    var s = gain * (data[at] + (data[at + 1] - data[at]) * (float)(cursor - at));
                    stereo[2 * f] += s;
                    stereo[2 * f + 1] += s;
                }
            }
            else
            {
                for (var end = f + room; f < end; f++, cursor += step)
                {
                    var at = (int)cursor;
                    var frac = (float)(cursor - at);
                    stereo[2 * f] += gain * (data[2 * at] + (data[2 * at + 2] - data[2 * at]) * frac);
                    stereo[2 * f + 1] += gain * (data[2 * at + 1] + (data[2 * at + 3] - data[2 * at + 1]) * frac);
                }
            }
        }
        return cursor;
    }

    /// <summary>One output frame between source frames <paramref name="at"/> and <paramref name="next"/> (the wrap or the held end).</summary>
    static void MixFrame(Span<float> stereo, int f, ReadOnlySpan<float> data, int channels, int at, int next, float frac, float gain)
    {
        if (channels == 1)
        {
            var s = gain * (data[at] + (data[next] - data[at]) * frac);
            stereo[2 * f] += s;
            stereo[2 * f + 1] += s;
            return;
        }
        stereo[2 * f] += gain * (data[2 * at] + (data[2 * next] - data[2 * at]) * frac);
        stereo[2 * f + 1] += gain * (data[2 * at + 1] + (data[2 * next + 1] - data[2 * at + 1]) * frac);
    }
}
