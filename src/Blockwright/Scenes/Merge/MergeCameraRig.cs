using System.Numerics;

namespace Blockwright;

/// <summary>
/// The main camera, the point it orbits, the sun and the sky. The camera looks down into the box
/// from the front and above, so the whole pile and the held ball above it are in view; a quarter
/// turn orbits it about the box's vertical axis and the sun follows.
/// </summary>
public static class MergeCameraRig
{
    public static readonly Vector3 TargetPoint = new(0, 4.6f, 0);
    static readonly Vector3 CameraOffset = new(0, 10f, -19f);

    public sealed record Rig(Transform camera, Transform target);

    public static Rig Build()
    {
        var target = new GameObject("Camera target").transform;
        target.position = TargetPoint;

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.8f;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = TargetPoint + CameraOffset;
        cameraObject.transform.LookAt(TargetPoint);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        var sky = cameraObject.AddComponent<Sky>();
        sky.topColor = Color.FromHex("#8CC8FA");
        sky.horizonColor = Color.FromHex("#FDE2EC");
        sky.groundColor = Color.FromHex("#E6F2E2");
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.m_light = sun.transform;
        follow.mTarget = target;
        return new Rig(cameraObject.transform, target);
    }
}
