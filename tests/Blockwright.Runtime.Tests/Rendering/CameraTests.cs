/*
 * Checks that a camera's conversions between world, screen and viewport space agree with each
 * other, with its picking rays and with the matrices used for drawing, and that the main camera is
 * picked by tag, enabled state and order. MakeCamera sets the screen size and then builds a
 * tilted, off-centre camera, which the theories run in perspective and orthographic, portrait and
 * landscape. xUnit makes a new instance of the class for each test case, so a case starts with its
 * own HeadlessHost and no cameras left from another.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Position and all three angles are non-zero, so a swapped axis, a lost sign or a wrong
    /// rotation order changes the results instead of cancelling out.
    /// </summary>
    static Camera MakeCamera(bool orthographic, int width, int height)
    {
        Screen.SetSize(width, height);
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(1, 6, -9);
        go.transform.eulerAngles = new Vector3(25, 20, 5);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 4;
        camera.fieldOfView = 50;
        return camera;
    }

    public static TheoryData<bool, int, int> Setups => new()
    {
        { false, 540, 960 },
        { false, 1920, 1080 },
        { true, 540, 960 },
        { true, 1920, 1080 },
    };

    /// <summary>
    /// Points used with the MakeCamera pose have to lie ahead of the camera, since the ray test
    /// asserts a positive distance for each of them.
    /// </summary>
    static readonly Vector3[] WorldPoints = [new(0, 0, 0), new(2, 1, 3), new(-3, 0.5f, -2), new(1, 6, 0)];

    /// <summary>
    /// The tolerance grows with the expected vector once that is longer than 1, because float error
    /// does too: for a pixel position such as (540, 960, 12), about 1101 long, it allows 0.11,
    /// while near the origin it stays at 0.0001.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length()), $"expected {expected}, got {actual}");

    [Theory, MemberData(nameof(Setups))]
    public void Screen_and_viewport_conversions_round_trip(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height);
        foreach (var p in WorldPoints)
        {
            var screen = camera.WorldToScreenPoint(p);
            Near(p, camera.ScreenToWorldPoint(screen));
            var viewport = camera.WorldToViewportPoint(p);
            Near(p, camera.ViewportToWorldPoint(viewport));
            // Viewport coordinates are fractions of the screen, so multiplying by its size gives
            // pixels; depth is the same number in both spaces.
            Near(new Vector3(viewport.X * width, viewport.Y * height, viewport.Z), screen);
        }
        // The same trip from the other end, starting in pixels at two opposite screen corners and
        // one point between, each at a different depth.
        foreach (var s in new[] { new Vector3(0, 0, 5), new Vector3(width, height, 12), new Vector3(width * 0.3f, height * 0.8f, 1) })
            Near(s, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(s)));
    }

    [Theory, MemberData(nameof(Setups))]
    public void A_point_straight_ahead_lands_at_the_screen_centre_at_its_distance(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height);
        var ahead = camera.transform.position + camera.transform.forward * 7;
        Near(new Vector3(width / 2f, height / 2f, 7), camera.WorldToScreenPoint(ahead));
    }

    [Theory, MemberData(nameof(Setups))]
    public void A_screen_point_ray_passes_through_the_world_point_under_it(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height);
        foreach (var p in WorldPoints)
        {
            var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(p));
            // Projects the offset onto the ray. GetPoint(along) gives p back only when p has no
            // sideways offset from the ray and the direction has unit length.
            var along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(along > 0, "the point lies ahead of the ray's origin");
            Near(p, ray.GetPoint(along));
            // The ray starts on the near plane, not at the camera's position: the same pixel taken
            // at near depth must give its origin.
            Near(ray.origin, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p) with { Z = camera.nearClipPlane }));
        }
    }

    [Theory, MemberData(nameof(Setups))]
    public void The_drawing_matrices_put_points_where_the_conversions_say(bool orthographic, int width, int height)
    {
        var camera = MakeCamera(orthographic, width, height);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
        foreach (var p in WorldPoints)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            // After the division by W the visible range is −1 to 1 on both axes; (n + 1) / 2 maps
            // it to the viewport's 0 to 1, so 0 becomes 0.5.
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var viewport = camera.WorldToViewportPoint(p);
            Assert.Equal(viewport.X, (ndc.X + 1) / 2, 4);
            Assert.Equal(viewport.Y, (ndc.Y + 1) / 2, 4);
            // View space looks down −z, so depth ahead of the camera is the negated z.
            Assert.Equal(viewport.Z, -Vector3.Transform(p, camera.worldToCameraMatrix).Z, 4);
        }
        var nearClip = Vector4.Transform(new Vector4(camera.transform.position + camera.transform.forward * camera.nearClipPlane, 1), viewProjection);
        var farClip = Vector4.Transform(new Vector4(camera.transform.position + camera.transform.forward * camera.farClipPlane, 1), viewProjection);
        // Depth after the division runs from −1 at the near plane to 1 at the far one; a
        // projection with a 0 to 1 range would fail here.
        Assert.Equal(-1, nearClip.Z / nearClip.W, 3);
        Assert.Equal(1, farClip.Z / farClip.W, 3);
    }

    [Fact]
    public void The_camera_looks_along_its_forward_with_plus_x_to_the_right_and_up_on_top()
    {
        var camera = MakeCamera(false, 540, 960);
        camera.transform.position = Vector3.Zero;
        camera.transform.eulerAngles = new Vector3(0, 90, 0); // now looking along +x; its right is −z
        var centre = camera.WorldToScreenPoint(new Vector3(5, 0, 0));
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, -1)).X > centre.X);
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 1, 0)).Y > centre.Y);
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0, "behind the camera has negative depth");
    }

    /// <summary>
    /// Starts from a world without cameras. The two tagged cameras are then ruled out in different
    /// ways, one by its own enabled flag and one by its inactive object, while the untagged camera
    /// stays listed in allCameras without ever becoming main.
    /// </summary>
    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        Assert.Null(Camera.main);
        var untagged = new GameObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.main);
        var first = MakeCamera(false, 540, 960);
        var second = MakeCamera(false, 540, 960);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Contains(untagged, Camera.allCameras);
    }
}
