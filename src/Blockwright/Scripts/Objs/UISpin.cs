using System.Numerics;

namespace Blockwright;

/// <summary>Turns its object steadily on real frame time, so a waiting sign turns on a paused end panel too.</summary>
public sealed class UISpin : Component
{
    /// <summary>Degrees a second; negative turns clockwise.</summary>
    public float speed = -240f;

    protected override void Update()
    {
        var angles = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(angles.X, angles.Y, (angles.Z + speed * Time.unscaledDeltaTime) % 360f);
    }
}
