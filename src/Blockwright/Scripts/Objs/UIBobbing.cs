using System.Numerics;

namespace Blockwright;

/// <summary>A gentle up-and-down float on real time, so it keeps moving on a paused title.</summary>
public sealed class UIBobbing : Component
{
    public float amplitude = 10f;
    public float period = 2.4f;
    public float phase;
    Vector3 _home;

    protected override void Awake() => _home = transform.localPosition;

    protected override void Update()
    {
        // The cycle is taken in double, so the float stays smooth however long the title has been up.
        var cycle = (float)((Time.unscaledTimeAsDouble / period + phase) % 1.0);
        var y = amplitude * MathF.Sin(cycle * MathF.Tau);
        transform.localPosition = _home + new Vector3(0, y, 0);
    }
}
