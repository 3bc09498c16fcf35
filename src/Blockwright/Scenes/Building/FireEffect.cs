using System.Numerics;

namespace Blockwright;

/// <summary>
/// The celebration fire around a finished building: flames rising from a ring round its base for
/// a few seconds, with sparks above. It plays when activated and reports its end through
/// <see cref="ParticleSystemAnim"/>, which then removes it.
/// </summary>
public static class FireEffect
{
    public const float BurnSeconds = 2.6f;

    public static ParticleSystemAnim Build(Transform level, float buildingTop)
    {
        var fire = new GameObject("Fire");
        fire.transform.SetParent(level, false);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.loop = false;
        flames.duration = BurnSeconds;
        flames.emissionRate = 220;
        flames.bursts = [new ParticleBurst(0, 90)];
        flames.maxParticles = 700;
        flames.startLifetime = 1.1f;
        flames.startSpeed = 1.4f + buildingTop * 0.35f;
        flames.startSize = 0.85f;
        flames.endSize = 0.12f;
        flames.gravityModifier = -0.12f;
        flames.shape = ParticleSystemShapeType.Cone;
        flames.shapeAngle = 12;
        flames.shapeRadius = 3.2f;
        // Blended, not added: on a bright sky added light would wash the flames out to white.
        flames.startColor = new Color(1f, 0.62f, 0.18f, 0.95f);
        flames.endColor = new Color(0.96f, 0.22f, 0.16f, 0f);

        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(fire.transform, false);
        sparks.transform.localPosition = new Vector3(0, buildingTop + 0.5f, 0);
        var bits = sparks.AddComponent<ParticleSystem>();
        bits.loop = false;
        bits.duration = BurnSeconds * 0.8f;
        bits.emissionRate = 30;
        bits.bursts = [new ParticleBurst(0, 30)];
        bits.startLifetime = 1.3f;
        bits.startSpeed = 3.2f;
        bits.startSize = 0.16f;
        bits.endSize = 0.04f;
        bits.gravityModifier = 0.35f;
        bits.shape = ParticleSystemShapeType.Sphere;
        bits.shapeRadius = 0.6f;
        bits.startColor = new Color(1f, 0.86f, 0.3f, 1f);
        bits.endColor = new Color(1f, 0.45f, 0.3f, 0f);

        var anim = fire.AddComponent<ParticleSystemAnim>();
        fire.SetActive(false);
        return anim;
    }
}
