namespace Blockwright;

/// <summary>
/// A burst of sparkles in the new kind's colour where two balls merge: the bigger the new kind, the
/// more sparkles, the further and larger they fly, so a big merge feels big.
/// </summary>
public sealed class MergeBurst : Component
{
    /// <summary>Sparkles added over the template's own burst for each kind of the new ball.</summary>
    const int ExtraPerKind = 10;

    public ParticleSystem? m_burstTemplate;
    public List<Color> m_colors = new();

    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void Start() => game?.msgManager.Add(GameMsg.MERGE_BALL, OnMerge);

    protected override void OnDestroy() => game?.msgManager.Remove(GameMsg.MERGE_BALL, OnMerge);

    public void OnMerge(GameMsg msg)
    {
        if (msg.info is not BlockBall partner || !partner) return;
        Burst(partner.transform.position, partner.index + 1, partner.localScale * 0.5f);
    }

    /// <summary>Sparkles of <paramref name="kind"/>'s colour from a ball's surface at <paramref name="at"/>.</summary>
    public void Burst(System.Numerics.Vector3 at, int kind, float radius)
    {
        if (m_burstTemplate is null) return;
        var burst = Instantiate(m_burstTemplate, at, System.Numerics.Quaternion.Identity, transform);
        if (kind < m_colors.Count)
        {
            var c = Color.Lerp(m_colors[kind], Color.white, 0.35f);
            burst.startColor = c;
            burst.endColor = c.WithAlpha(0f);
        }
        burst.shapeRadius = radius;
        burst.startSpeed = 4.5f + 0.7f * kind;
        burst.startSize = 0.42f + 0.06f * kind;
        burst.startLifetime = 0.7f + 0.05f * kind;
        // The template's own burst follows in the system's first update, with these settings.
        burst.Emit(Math.Min(ExtraPerKind * kind, burst.maxParticles - MergeBurstTemplate.BurstCount));
    }
}
