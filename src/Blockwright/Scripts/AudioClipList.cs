using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The game's named sound clips, wired by the start scene. The effects may still be in the making
/// when the first frames run (the title plays none at once, and a start should not wait for sounds
/// nobody plays yet): the first read of one waits until they are all made, so a sound asked for
/// early plays as it should.
/// </summary>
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

    /// <summary>The tunes: the title theme, and a play track per mode (the building one is <see cref="bgSound"/>).</summary>
    public AudioClip? m_titleMusic;
    public AudioClip? m_mergeMusic;

    Task? _effectsInTheMaking;

    public AudioClip? winSound => Made().m_winSound;
    public AudioClip? failSound => Made().m_failSound;
    public AudioClip? mouseDownSound => Made().m_mouseDownSound;
    public AudioClip? mouseUpSound => Made().m_mouseUpSound;

    /// <summary>The tunes take longer to make than all effects together; each stays null until it is made.</summary>
    public AudioClip? bgSound => m_bgSound;
    public AudioClip? titleMusic => m_titleMusic;
    public AudioClip? buildingMusic => m_bgSound;
    public AudioClip? mergeMusic => m_mergeMusic;
    public AudioClip? okSound => Made().m_okSound;
    public AudioClip? warnSound => Made().m_warnSound;
    public AudioClip? coinSound => Made().m_coinSound;
    public AudioClip? hitSound => Made().m_hitSound;
    public AudioClip? mergeSound => Made().m_mergeSound;
    public AudioClip? fireSound => Made().m_fireSound;

    /// <summary>Hands over the work that fills the effect fields; reads wait for it.</summary>
    internal void FillWhenMade(Task making) => _effectsInTheMaking = making;

    AudioClipList Made()
    {
        if (_effectsInTheMaking is { } making)
        {
            // A failed recipe is a bug in the recipe; its clip stays null and the game plays nothing there.
            try { making.Wait(); }
            catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "making the sound effects"); }
            _effectsInTheMaking = null;
        }
        return this;
    }
}
