using System.Numerics;

namespace Blockwright;

/// <summary>Turns its object slowly about the vertical axis on real time, so a paused title still moves.</summary>
public sealed class UITurntable : Component
{
    public float degreesPerSecond = 18f;

    protected override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.unscaledDeltaTime, 0), Space.World);
}
