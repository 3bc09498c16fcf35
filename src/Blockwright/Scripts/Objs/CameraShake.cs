using System.Numerics;

namespace Blockwright;

/// <summary>Jitters its object around where it stood, fading out over the shake's length.</summary>
public sealed class CameraShake : Component
{
    public bool isShaking;
    public Vector3 originalPos;
    public float elapsed;
    public float duration;
    public float magnitude;

    public void Shake(float duration, float magnitude)
    {
        if (isShaking) return;
        this.duration = duration;
        this.magnitude = magnitude;
        isShaking = true;
        originalPos = transform.localPosition;
        elapsed = 0f;
    }

    protected override void LateUpdate()
    {
        if (!isShaking) return;
        // Others may move the camera along z during a shake; that move stays.
        originalPos.Z = transform.localPosition.Z;
        if (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            var damper = 1f - elapsed / duration;
            var a = GameRandom.Range(-damper, damper);
            var b = GameRandom.Range(-damper, damper);
            transform.localPosition = new Vector3(originalPos.X + a * magnitude, originalPos.Y + b * magnitude, originalPos.Z);
        }
        else
        {
            elapsed = duration;
            isShaking = false;
            transform.localPosition = originalPos;
        }
    }
}
