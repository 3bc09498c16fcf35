using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The trailer tile: plays the trailer the catalogue client announces, and opens that game's store
/// page when touched. Hidden, it asks the client to prepare another random trailer. Where a
/// trailer cannot be played (no ffmpeg, a broken file) it shows the game's icon instead.
/// </summary>
public sealed class MoreGamesVideo : Component
{
    public VideoPlayer? m_video;
    public RawImage? m_videoRenderImg;

    [NonSerialized] public string? id;
    [NonSerialized] public MoreGamesSever? sever;
    [NonSerialized] Texture2D? _fallbackIcon;

    protected override void Awake()
    {
        sever = MoreGamesSever.instance;
        if (m_video is not null) m_video.errorReceived += OnVideoError;
    }

    protected override void OnEnable()
    {
        // A tile made before the client started finds it now.
        if (!sever) sever = MoreGamesSever.instance;
        if (!sever) return;
        sever!.loadVideoCompletedEvent += LoadedCallback;
        sever.LoadVideo(false);
    }

    protected override void OnDisable()
    {
        if (m_video && m_video!.isPlaying) m_video.Stop();
        if (!sever) return;
        sever!.loadVideoCompletedEvent -= LoadedCallback;
        sever.LoadVideo(true);
    }

    protected override void OnDestroy()
    {
        if (m_video is null) return;
        m_video.errorReceived -= OnVideoError;
        Destroy(m_video);
        Destroy(m_videoRenderImg);
        m_video = null;
        m_videoRenderImg = null;
        sever = null;
        ForgetFallbackIcon();
    }

    public void LoadedCallback(string path, string id)
    {
        this.id = id;
        if (m_video is null) return;
        m_video.url = path;
        m_video.Play();
        if (m_video.isPlaying) ForgetFallbackIcon();
    }

    public void OnClick()
    {
        if (id is null || !sever) return;
        Log.Info(id);
        AndroidTool.JumpMarket(sever!.platform, id);
    }

    void OnVideoError(VideoPlayer player, string why) => ShowIconOf(id);

    /// <summary>The game's icon in place of its trailer, from the cache or the server.</summary>
    void ShowIconOf(string? gameId)
    {
        var item = sever?.data?.moreGamesList?.Find(g => g.id == gameId);
        if (item is null || !sever) return;
        sever!.LoadMoreGamesImgsFromLocal([item], (texture, _) =>
        {
            if (texture is null) return;
            if (!m_videoRenderImg || id != gameId || m_video is { isPlaying: true })
            {
                texture.Release();
                return;
            }
            ForgetFallbackIcon();
            _fallbackIcon = texture;
            m_videoRenderImg!.texture = texture;
        });
    }

    void ForgetFallbackIcon()
    {
        _fallbackIcon?.Release();
        _fallbackIcon = null;
    }
}
