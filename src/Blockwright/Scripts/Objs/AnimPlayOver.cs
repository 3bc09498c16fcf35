namespace Blockwright;

/// <summary>Removes an animated object near the end of its animation, and any such object when the level goes.</summary>
public class AnimPlayOver : Component
{
    public enum Types
    {
        swfClip = 0,
        animator = 1,
        uiClip = 2,
    }

    /// <summary>Share of the current state's length after which the object goes, before a last frame can snap back.</summary>
    const float EndAt = 0.9f;

    public Types m_type;

    [NonSerialized] protected Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void Start() => game?.msgManager.Add(GameMsg.DESTROY, DestroySelf);

    protected override void OnDestroy() => game?.msgManager.Remove(GameMsg.DESTROY, DestroySelf);

    public void DestroySelf(GameMsg msg) => Destroy(gameObject);

    protected override void Update()
    {
        if (m_type != Types.animator || GetComponent<Animator>() is not { } animator) return;
        if (animator.GetCurrentAnimatorStateInfo(0).normalizedTime < EndAt) return;
        animator.speed = 0f;
        Destroy(gameObject);
    }
}
