namespace Blockwright;

/// <summary>The sparkle burst of a merge: one quick puff from the ball's surface that falls a little and fades.</summary>
public static class MergeBurstTemplate
{
    /// <summary>Sparkles in the template's own burst; a merge adds more for bigger kinds.</summary>
    public const int BurstCount = 36;

    public static ParticleSystem Build()
    {
        var go = GameObject.CreateTemplate("Merge burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = true;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, BurstCount)];
        ps.shape = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0.5f;
        ps.startLifetime = 0.7f;
        ps.startSpeed = 4.5f;
        ps.startSize = 0.42f;
        ps.endSize = 0.02f;
        ps.gravityModifier = 0.35f;
        ps.maxParticles = 140;
        ps.additive = false;
        go.AddComponent<ParticleSystemAnim>();
        return ps;
    }
}
