using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The game's named sound clips, wired by the start scene.</summary>
public sealed class AudioClipList : Component
{
    public AudioClip? m_winSound;
    public AudioClip? m_failSound;
    public AudioClip? m_mouseDownSound;
    public AudioClip? m_mouseUpSound;
    public AudioClip? m_bgSound;
    public AudioClip? m_okSound;
    public AudioClip? m_warnSound;
    public AudioClip? m_coinSound;
    public AudioClip? m_hitSound;
    public AudioClip? m_mergeSound;
    public AudioClip? m_fireSound;

    public AudioClip? winSound => m_winSound;
    public AudioClip? failSound => m_failSound;
    public AudioClip? mouseDownSound => m_mouseDownSound;
    public AudioClip? mouseUpSound => m_mouseUpSound;
    public AudioClip? bgSound => m_bgSound;
    public AudioClip? okSound => m_okSound;
    public AudioClip? warnSound => m_warnSound;
    public AudioClip? coinSound => m_coinSound;
    public AudioClip? hitSound => m_hitSound;
    public AudioClip? mergeSound => m_mergeSound;
    public AudioClip? fireSound => m_fireSound;
}
