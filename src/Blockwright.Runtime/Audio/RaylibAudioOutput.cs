using Raylib_cs;

namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>
/// The sound device through raylib: one float stereo stream fed from the main thread. The stream
/// has two blocks; each frame every block the device has used up is mixed anew, so the sound runs
/// about one to two blocks ahead of the frame clock. The device needs no window.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>35 ms at 44.1 kHz: survives a frame twice as long as one at 60 Hz without a gap.</summary>
    const int BlockFrames = 1536;

    readonly float[] _block = new float[BlockFrames * 2];
    AudioStream _stream;
    bool _open;

    RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public bool IsAudible => true;

    static Task? _opening;

    /// <summary>
    /// Starts opening the device on a worker (it needs no window, and the system's sound layer can
    /// take a while to answer), so the rest of start-up goes on meanwhile; <see cref="TryOpen"/>
    /// waits for it.
    /// </summary>
    public static void OpenInBackground() => _opening ??= Task.Run(() =>
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        }
        catch (Exception)
        {
            // TryOpen tries again on the main thread and says what went wrong.
        }
    });

    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Interlocked.Exchange(ref _opening, null)?.Wait();
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = Raylib.LoadAudioStream(AudioSettings.OutputFrequency, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            Log.Info("Audio: sound device open");
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: the sound library could not be loaded ({e.Message})");
            return null;
        }
    }

    public void Render(AudioSystem voices)
    {
        if (!_open) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            voices.mixer.Mix(_block, AudioSettings.OutputFrequency, voices);
            fixed (float* samples = _block) Raylib.UpdateAudioStream(_stream, samples, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
