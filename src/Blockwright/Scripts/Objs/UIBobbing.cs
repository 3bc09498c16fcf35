using System.Numerics;
using Blockwright.Runtime;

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
        var y = amplitude * MathF.Sin((Time.unscaledTime / period + phase) * MathF.Tau);
        transform.localPosition = _home + new Vector3(0, y, 0);
    }
}
