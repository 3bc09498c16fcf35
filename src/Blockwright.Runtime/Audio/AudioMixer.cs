namespace Blockwright.Runtime;

/// <summary>
/// Mixes every playing voice into an interleaved stereo block at the output rate: linear
/// interpolation for pitch and rate changes, the source volume, one-shot scale and master volume,
/// mono clips on both sides. Each voice keeps its own read cursor, apart from the frame clock.
/// </summary>
internal static class AudioMixer
{
    public static void Mix(Span<float> stereo, int outputRate, AudioSystem voices)
    {
        stereo.Clear();
        var master = AudioListener.volume;
        var playing = voices.playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (AudioSystem.IsHeld(source)) continue;
            var gain = source.mute ? 0f : source.volume * master;
            source.mixPosition = MixVoice(stereo, outputRate, source.clip!, source.mixPosition, source.pitch, gain, source.loop);
        }
        var shots = voices.oneShots;
        for (var i = 0; i < shots.Length; i++)
        {
            ref var shot = ref shots[i];
            if (AudioSystem.IsHeld(shot.source)) continue;
            var gain = shot.source.mute ? 0f : shot.source.volume * shot.volumeScale * master;
            shot.mixPosition = MixVoice(stereo, outputRate, shot.clip, shot.mixPosition, shot.source.pitch, gain, loop: false);
        }
        for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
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
