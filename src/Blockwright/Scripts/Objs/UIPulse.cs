using System.Numerics;

namespace Blockwright;

/// <summary>A soft heartbeat of the scale on real time, so a celebration keeps moving over a paused game.</summary>
public sealed class UIPulse : Component
{
    public float amplitude = 0.06f;
    public float period = 0.9f;

    protected override void Update()
    {
        var cycle = (float)(Time.unscaledTimeAsDouble / period % 1.0);
        var s = 1f + amplitude * MathF.Sin(cycle * MathF.Tau);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
