namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>Where the playing voices go once a frame.</summary>
internal interface IAudioOutput : IDisposable
{
    bool IsAudible { get; }

    void Render(AudioSystem voices);
}

/// <summary>No device: the clocks run in <see cref="AudioSystem"/> and nothing is heard.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAudible => false;
    public void Render(AudioSystem voices) { }
    public void Dispose() { }
}

internal static class AudioOutputs
{
    public static IAudioOutput Open(AudioOutputMode mode)
    {
        if (mode == AudioOutputMode.Silent) return new SilentAudioOutput();
        var device = RaylibAudioOutput.TryOpen();
        if (device is not null) return device;
        Log.Info("Audio: no sound device could be opened; sounds run silently");
        return new SilentAudioOutput();
    }
}
