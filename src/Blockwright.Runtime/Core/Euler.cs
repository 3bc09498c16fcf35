using System.Numerics;

namespace Blockwright.Runtime.Core;

/// <summary>
/// Three angles in degrees: pitch about x, yaw about y, roll about z, applied z first, then x,
/// then y. A yaw of +90 turns +z onto +x. Reading back gives each angle in [0, 360).
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    public static Quaternion ToQuaternion(float pitch, float yaw, float roll) => ToQuaternion(new Vector3(pitch, yaw, roll));

    public static Vector3 ToAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Roll does not move the forward axis, so pitch and yaw come from it alone.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var level = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var pitch = MathF.Atan2(-forward.Y, level);
        float yaw, roll;
        if (level > 1e-5f)
        {
            // Roll is what is left once yaw and pitch are taken out, so the angles compose back to
            // the same rotation even close to straight up or down, where yaw is ill-conditioned.
            yaw = MathF.Atan2(forward.X, forward.Z);
            var rest = Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0)) * q;
            roll = 2f * MathF.Atan2(rest.Z, rest.W);
        }
        else
        {
            // Straight up or down: yaw and roll turn about the same axis, so roll takes none.
            var right = Vector3.Transform(Vector3.UnitX, q);
            roll = 0f;
            yaw = MathF.Atan2(-right.Z, right.X);
        }
        return new Vector3(Wrap(pitch * Mathf.Rad2Deg), Wrap(yaw * Mathf.Rad2Deg), Wrap(roll * Mathf.Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
