using System.Numerics;
using Blockwright.Runtime.Rendering;

namespace Blockwright;

/// <summary>The main camera, the point it orbits and the sun that turns with it.</summary>
public sealed record CameraRig(Transform camera, Transform target, Transform sun);

/// <summary>
/// The camera stands in front of the stage and above it, looking down at a point over the stage's
/// centre, far enough back that the hovering block and the whole building stay in view from every
/// quarter turn. The sun keeps 30 degrees to the camera's left, so shadows fall the same way on screen.
/// </summary>
public static class BuildingCameraRig
{
    /// <summary>Degrees the view looks down.</summary>
    const float Pitch = 33f;

    public static CameraRig Build(Transform level, float hoverY, BuildingLook look)
    {
        var target = new GameObject("Camera target");
        target.transform.SetParent(level, false);
        target.transform.localPosition = new Vector3(0, hoverY * 0.45f, 0);

        var distance = 13f + hoverY * 0.9f;
        var pitch = Pitch * MathF.PI / 180f;
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(level, false);
        cameraObject.transform.position = target.transform.position + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        cameraObject.transform.LookAt(target.transform.position, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 40;
        var sky = cameraObject.AddComponent<Sky>();
        // The view looks down, so most of the screen is the sky below the horizon: the look's ground colour.
        sky.topColor = look.skyTop;
        sky.horizonColor = look.skyHorizon;
        sky.groundColor = look.skyGround;

        var sun = new GameObject("Sun");
        sun.transform.SetParent(level, false);
        sun.transform.eulerAngles = new Vector3(52, cameraObject.transform.eulerAngles.Y - 30f, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = look.sunIntensity;
        light.shadowStrength = 0.55f;

        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.m_light = sun.transform;
        return new CameraRig(cameraObject.transform, target.transform, sun.transform);
    }
}
