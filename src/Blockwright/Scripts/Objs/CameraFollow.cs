using System.Numerics;

namespace Blockwright;

/// <summary>
/// Orbits the main camera about the vertical line through its target: an eased quarter turn when
/// the player turns the view, or an endless spin around a finished building. The light keeps its
/// yaw 30 degrees behind the camera so the lighting looks the same from every side.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? m_light;
    public Transform? mTarget;
    public float smoothSpeed = 10f;
    public bool alwaysRotate;

    /// <summary>While easing, the angle still to turn; while spinning, the turn per physics step; 0 at rest.</summary>
    public float mAngle { get; set; }

    public void SetTarget(Transform target) => mTarget = target;

    protected override void Start() => mAngle = 0f;

    protected override void FixedUpdate()
    {
        if (mAngle == 0f) return;
        float turn;
        if (alwaysRotate)
        {
            turn = mAngle;
        }
        else if (MathF.Abs(mAngle) > 1f)
        {
            turn = smoothSpeed * Time.fixedDeltaTime * mAngle;
            mAngle -= turn;
        }
        else
        {
            turn = mAngle;
            mAngle = 0f;
        }

        var pivot = mTarget is not null ? mTarget.position : Vector3.Zero;
        transform.RotateAround(pivot, Vector3.UnitY, turn);
        if (mTarget is not null) transform.LookAt(pivot, Vector3.UnitY);
        if (m_light is not null)
        {
            var angles = m_light.eulerAngles;
            m_light.eulerAngles = new Vector3(angles.X, transform.eulerAngles.Y - 30f, angles.Z);
        }
    }
}
