using System.Numerics;

namespace Blockwright;

/// <summary>A simple 2D particle: a random push and a lifetime of scaled frame time.</summary>
public class CustomParticle : Component
{
    const float MinScale = 0.4f;
    const float MaxScale = 2f;

    [NonSerialized] public Rigidbody2D? body;
    [NonSerialized] public float time;

    /// <summary>Makes <paramref name="count"/> particles at a 2D point, each of a random size with its own push.</summary>
    public static void Create(CustomParticle particleTemplate, Transform parent, Vector2 pos, int count, float time, float maxSpeed)
    {
        for (var i = 0; i < count; i++)
        {
            var particle = Instantiate(particleTemplate, parent);
            particle.transform.position = new Vector3(pos.X, pos.Y, 0);
            var s = GameRandom.Range(MinScale, MaxScale);
            particle.transform.localScale = new Vector3(s, s, 0);
            particle.Init(time, maxSpeed);
        }
    }

    public void Init(float time, float maxSpeed)
    {
        body = GetComponent<Rigidbody2D>();
        this.time = time;
        var x = GameRandom.Range(-maxSpeed, maxSpeed);
        var y = GameRandom.Range(-maxSpeed, maxSpeed);
        body?.AddForce(new Vector2(x, y), ForceMode2D.Impulse);
    }

    protected override void Update()
    {
        time -= Time.deltaTime;
        if (time <= 0f) Destroy(gameObject);
    }
}
