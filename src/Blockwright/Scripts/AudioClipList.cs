namespace Blockwright;

/// <summary>
/// The game's named sound clips, wired by the start scene. They are made once the first frame is
/// on screen (the title plays none at once, and making them beside the start held the first
/// picture up: their arithmetic and memory competed with the start's own work), so the effects may
/// still be in the making in the next frames: the first read of one starts them if they have not
/// started and waits until they are all made, so a sound asked for early plays as it should.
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

    Func<Task>? _toMake;
    Task? _effectsInTheMaking;
    int _framesSeen;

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

    /// <summary>
    /// Hands over the work that fills the fields: it starts in the second frame this list sees,
    /// after the first one is shown, or at the first read of an effect if that comes sooner. It
    /// gives the work that fills the effect fields, which reads wait for.
    /// </summary>
    internal void FillOnceShown(Func<Task> making) => _toMake = making;

    protected override void Update()
    {
        if (_toMake is not null && ++_framesSeen >= 2) BeginMaking();
    }

    /// <summary>Whether the making has begun (the second frame came, or an effect was read).</summary>
    internal bool makingBegun => _toMake is null;

    void BeginMaking()
    {
        if (_toMake is not { } make) return;
        _toMake = null;
        _effectsInTheMaking = make();
    }

    AudioClipList Made()
    {
        BeginMaking();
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
