namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// Plays a local video file into a texture shown by a raw image, looped by default, on real time
/// so a paused game still shows a moving trailer. Decoding runs in ffmpeg (see
/// <see cref="VideoDecoder"/>); where that is missing or the file cannot be decoded,
/// <see cref="errorReceived"/> says so and nothing plays.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The local file to play.</summary>
    public string url = "";
    public bool isLooping = true;

    /// <summary>Frames per second taken from the file.</summary>
    public float frameRate = 30f;

    /// <summary>The size of the picture the video is fitted into (letterboxed).</summary>
    public int width = 320;
    public int height = 180;

    /// <summary>Where the picture is shown; it gets the player's texture when playback starts.</summary>
    public RawImage? targetImage;

    [NonSerialized] VideoDecoder? _decoder;
    [NonSerialized] Texture2D? _texture;
    [NonSerialized] float _dueIn;
    [NonSerialized] int _frame;

    /// <summary>Called when a file cannot be played, with the reason.</summary>
    [field: NonSerialized] public event Action<VideoPlayer, string>? errorReceived;

    public bool isPlaying => _decoder is not null;

    /// <summary>Frames shown since the last <see cref="Play"/>.</summary>
    public int frame => _frame;

    public Texture2D? texture => _texture;

    /// <summary>Whether videos can be decoded on this machine at all.</summary>
    public static bool isSupported => VideoDecoder.FindProgram() is not null;

    public void Play()
    {
        Stop();
        if (!isSupported)
        {
            // The decoder has said once why; each trailer only tells its listeners.
            Notify($"Video {url} cannot be played: {VideoDecoder.program} is not installed.");
            return;
        }
        _decoder = VideoDecoder.Start(url, width, height, frameRate, isLooping, out var problem);
        if (_decoder is null)
        {
            Report($"Video {url} cannot be played: {problem}.");
            return;
        }
        if (_texture is null || _texture.width != width || _texture.height != height) _texture = new Texture2D(width, height) { name = "video" };
        _texture.pixels.Clear();
        _texture.Apply();
        if (targetImage is not null) targetImage.texture = _texture;
        _dueIn = 0f;
        _frame = 0;
    }

    public void Stop()
    {
        if (_decoder is null) return;
        _decoder.Dispose();
        _decoder = null;
    }

    protected internal override void Update()
    {
        if (_decoder is null || _texture is null) return;
        _dueIn -= Time.unscaledDeltaTime;
        if (_dueIn > 0f) return;
        if (_decoder.TryTakeFrame(_texture.pixels))
        {
            _texture.Apply();
            _frame++;
            var step = 1f / Math.Clamp(frameRate, 1f, 60f);
            // After a stall, carry on from now instead of racing to catch up.
            _dueIn = _dueIn < -step ? step : _dueIn + step;
        }
        else if (_decoder.hasEnded)
        {
            var why = _decoder.lastError;
            var decodedAny = _frame > 0;
            Stop();
            if (!decodedAny || why is not null) Report($"Video {url} stopped: {why ?? "no frames"}.");
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _texture?.Release();
    }

    void Report(string message)
    {
        Log.Warning(message);
        Notify(message);
    }

    void Notify(string message)
    {
        try
        {
            errorReceived?.Invoke(this, message);
        }
        catch (Exception e)
        {
            Log.Exception(e, "video error handler");
        }
    }
}
