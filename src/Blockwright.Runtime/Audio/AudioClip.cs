namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>
/// Sound data in memory: interleaved float samples from −1 to 1, mono or stereo, at its own
/// sample rate. Clips are made from code (<see cref="AudioClipSynth"/>) or read from WAV files.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _data;
    AudioClip[] _takes = [];
    int _nextTake;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
        length = (float)samples / frequency;
    }

    public string name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>
    /// Gives the clip other takes of the same sound: <see cref="NextTake"/> then hands out this clip
    /// and each take in turn, so a sound heard often does not repeat one sample. Returns this clip.
    /// </summary>
    public AudioClip WithTakes(params AudioClip[] takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        _takes = takes;
        _nextTake = 0;
        return this;
    }

    /// <summary>The take to play now: this clip, then each of its other takes, round and round.</summary>
    public AudioClip NextTake()
    {
        if (_takes.Length == 0) return this;
        var take = _nextTake == 0 ? this : _takes[_nextTake - 1];
        _nextTake = (_nextTake + 1) % (_takes.Length + 1);
        return take;
    }

    public IReadOnlyList<AudioClip> takes => _takes;

    /// <summary>The interleaved samples; the mixer reads them in place.</summary>
    internal ReadOnlySpan<float> data => _data;

    /// <summary>A clip over a copy of <paramref name="interleavedSamples"/> (one value per channel per frame).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleavedSamples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        if (interleavedSamples.Length % channels != 0)
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(interleavedSamples));
        return new AudioClip(name ?? string.Empty, interleavedSamples.ToArray(), channels, frequency);
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="destination"/>.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        var start = Math.Clamp(offsetSamples, 0, samples) * channels;
        var count = Math.Min(destination.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(destination);
    }

    /// <summary>Reads a WAV file; a missing or broken file is logged and gives null, so the caller plays nothing.</summary>
    public static AudioClip? LoadWav(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return WavFile.Read(stream, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            Log.Warning($"Sound file {path} could not be read: {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
