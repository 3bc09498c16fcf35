using System.Numerics;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>What a camera does to the picture before it draws.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. The camera looks along its transform's +z with +x to the right of the
/// screen. Screen points are pixels with the origin at the bottom left; their z is the depth along
/// the camera's forward axis. Viewport points run 0 to 1 the same way. All of it is plain math on
/// the transform and <see cref="Screen"/>, so it works without a window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.62f, 0.8f, 0.95f);
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth;
    /// <summary>The layers this camera draws.</summary>
    public int cullingMask = LayerMask.Everything;

    public const string MainCameraTag = "MainCamera";

    // The graphics library's camera space looks along −z; this mirror takes ours there.
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? main => Engine.FindSystem<RenderWorld>()?.FindMainCamera();

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)Engine.FindSystem<RenderWorld>()?.cameras ?? [];

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public Rect pixelRect => new(0, 0, pixelWidth, pixelHeight);
    public float aspect => (float)pixelWidth / pixelHeight;

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().cameras.Add(this);
    protected internal override void OnDisable() => Engine.FindSystem<RenderWorld>()?.cameras.Remove(this);

    float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>World to camera space in the graphics convention (camera looking along −z), without scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraPose(), out var inverse);
            return inverse * MirrorZ;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => MirrorZ * CameraPose();

    Matrix4x4 CameraPose() => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space (graphics convention) to clip space, depth −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var n = nearClipPlane;
            var f = farClipPlane;
            if (orthographic)
            {
                var top = orthographicSize;
                var right = top * aspect;
                return new Matrix4x4(
                    1f / right, 0, 0, 0,
                    0, 1f / top, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var cot = 1f / TanHalfFov;
            return new Matrix4x4(
                cot / aspect, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    /// <summary>World point to viewport point (0 to 1, origin bottom left); z is the depth along the forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        var depthAlong = local.Z;
        float nx, ny;
        if (orthographic)
        {
            nx = local.X / (orthographicSize * aspect);
            ny = local.Y / orthographicSize;
        }
        else
        {
            var d = MathF.Abs(depthAlong) < 1e-7f ? 1e-7f : depthAlong;
            nx = local.X / (d * TanHalfFov * aspect);
            ny = local.Y / (d * TanHalfFov);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, depthAlong);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var z = viewport.Z;
        Vector3 local = orthographic
            ? new(nx * orthographicSize * aspect, ny * orthographicSize, z)
            : new(nx * z * TanHalfFov * aspect, ny * z * TanHalfFov, z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var direction = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
