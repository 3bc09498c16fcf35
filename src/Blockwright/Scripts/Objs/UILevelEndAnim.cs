namespace Blockwright;

/// <summary>One of two end banners (mission completed, time up); it removes itself when its animation is nearly over.</summary>
public sealed class UILevelEndAnim : Component
{
    public enum Types
    {
        MissionCompleted = 0,
        Timeup = 1,
    }

    const float GoneAt = 0.9f;

    public Types m_type;
    public GameObject? m_missionCompleted;
    public GameObject? m_timeup;
    public Animator? m_missionCompletedAnim;
    public Animator? m_timeupAnim;

    public Types type
    {
        get => m_type;
        set
        {
            m_type = value;
            m_missionCompleted?.SetActive(value == Types.MissionCompleted);
            m_timeup?.SetActive(value == Types.Timeup);
        }
    }

    protected override void Update()
    {
        var anim = m_type == Types.MissionCompleted ? m_missionCompletedAnim : m_timeupAnim;
        if (anim is null || anim.layerCount == 0) return;
        // Destroyed, not hidden: the banner shows once per scene.
        if (anim.GetCurrentAnimatorStateInfo(0).normalizedTime >= GoneAt) Destroy(gameObject);
    }
}
