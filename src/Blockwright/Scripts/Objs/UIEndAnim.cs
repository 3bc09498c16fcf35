namespace Blockwright;

/// <summary>The win or lose picture: frame 0 or 1 of its clip while its animation plays, hidden at the animation's end.</summary>
public sealed class UIEndAnim : Component
{
    public Clip? m_endAnim;

    public void PlayEndAnim(bool isWin)
    {
        gameObject.SetActive(true);
        if (m_endAnim is null) return;
        m_endAnim.gameObject.SetActive(true);
        m_endAnim.GotoAndStop(isWin ? 0 : 1);
    }

    protected override void Update()
    {
        var anim = m_endAnim?.GetComponent<Animator>();
        if (anim is null || anim.layerCount == 0) return;
        if (anim.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f) gameObject.SetActive(false);
    }
}
