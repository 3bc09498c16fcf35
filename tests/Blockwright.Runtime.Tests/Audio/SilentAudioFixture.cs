/*
 * Gives the audio tests a host without a sound device, and short ways to make clips and sources.
 * The output mode is set before the host is made and put back after it is disposed, so the host
 * lives wholly in silent mode.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Audio;

/// <summary>A headless host at 60 frames per second whose sound runs on the silent backend.</summary>
public abstract class SilentAudioFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the mode from before the
    /// change.
    /// </summary>
    readonly AudioOutputMode _previousOutput = AudioSettings.output;

    protected SilentAudioFixture()
    {
        AudioSettings.output = AudioOutputMode.Silent;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected static AudioClip Clip(float seconds, float value = 0f, int channels = 1, int frequency = 44100)
    {
        // The cast cuts to whole frames before the channels are multiplied in, so the array always
        // divides evenly by channel.
        var samples = new float[(int)(seconds * frequency) * channels];
        Array.Fill(samples, value);
        return AudioClip.Create("test", samples, channels, frequency);
    }

    protected static AudioSource Source(AudioClip? clip, bool loop = false, float pitch = 1f)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.pitch = pitch;
        return source;
    }

    public void Dispose()
    {
        Host.Dispose();
        AudioSettings.output = _previousOutput;
        GC.SuppressFinalize(this);
    }
}
