using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// An image that shows one frame of a sprite list and can step or play through it. A frame asked
/// for before the clip is created is remembered and shown once it is.
/// </summary>
public class Clip : Component
{
    public Sprite?[] m_sprites = [];
    public int m_curFrame;
    public Image? image;
    public int initFrame = -1;
    public int m_totalFrames;
    public bool m_isPlaying;

    public int CurFrame => m_curFrame;
    public bool IsPlaying => m_isPlaying;
    public int TotalFrames => m_sprites.Length;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        m_totalFrames = m_sprites.Length;
        GotoAndStop(initFrame >= 0 ? initFrame : m_curFrame);
    }

    /// <summary>Shows a frame; an empty entry or one out of range leaves the picture, but the request is kept.</summary>
    public void GotoAndStop(int frame)
    {
        initFrame = frame;
        if (frame < 0 || frame >= m_totalFrames || m_sprites[frame] is not { } sprite) return;
        m_curFrame = frame;
        if (image is not null) image.sprite = sprite;
    }

    /// <summary>Moves on even onto an empty entry (the picture then stays), wrapping after the last frame.</summary>
    public void NextFrame()
    {
        if (m_totalFrames <= 0) return;
        m_curFrame = m_curFrame >= m_totalFrames - 1 ? 0 : m_curFrame + 1;
        GotoAndStop(m_curFrame);
    }

    public void LastFrame()
    {
        if (m_totalFrames <= 0) return;
        m_curFrame = m_curFrame <= 0 ? m_totalFrames - 1 : m_curFrame - 1;
        GotoAndStop(m_curFrame);
    }

    public void Play() => m_isPlaying = true;

    public void Stop() => m_isPlaying = false;

    /// <summary>One frame per rendered frame: the clip keeps no timing of its own.</summary>
    protected override void Update()
    {
        if (m_isPlaying) NextFrame();
    }
}
