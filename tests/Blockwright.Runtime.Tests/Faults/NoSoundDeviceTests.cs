using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Faults;

/// <summary>
/// The sound device asked for as a player's run asks for it (automatic output), on a machine
/// that has none: the failure is one log line and the frame loop and the sound clocks go on.
/// </summary>
[Collection("Process")] // opens the sound device, which is the process's
public sealed class NoSoundDeviceTests : IDisposable
{
    readonly AudioOutputMode _previous = AudioSettings.output;

    public void Dispose() => AudioSettings.output = _previous;

    sealed class FrameCounter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [NoSoundDeviceFact]
    public void Without_a_device_the_automatic_output_falls_back_to_silence_and_the_frames_run_on()
    {
        AudioSettings.output = AudioOutputMode.Auto;
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var speaker = new GameObject("speaker");
        var counter = speaker.AddComponent<FrameCounter>();
        var source = speaker.AddComponent<AudioSource>();
        source.clip = AudioClip.Create("beep", new float[22050], 1, 44100);

        source.Play();
        host.RunFrames(40);

        Assert.False(Engine.GetSystem<AudioSystem>().isAudible);
        Assert.Single(log.Lines, l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.Equal(40, counter.updates);
        Assert.False(source.isPlaying, "the half-second clip ended on the silent clock");
        Assert.Equal(0.5f, source.time);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
