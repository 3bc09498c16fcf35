/*
 * Checks how ClipAdapter pins a world object to the edges of an orthographic camera's view and how
 * UIAdapter moves a rect in by the screen's safe area. The tests set up screen and camera first,
 * then build the adapter and run a frame before reading positions. The safe area is kept in static
 * state, so Dispose has to clear it between tests.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

public sealed class AdapterTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();

    public void Dispose()
    {
        // This flag outlives the host. Left set, it would make the next test use this test's
        // insets instead of its own safe area.
        UIAdapter.isInit = false;
        Screen.SetSafeArea(null);
        _host.Dispose();
    }

    /// <summary>
    /// The view's half width is 10 * 0.5 = 5, and the offset counts inwards from the pinned edge:
    /// right gives 5 - 0.5 = 4.5. A middle preset, or a vertical one such as top given for x,
    /// leaves the object's own coordinate (1.25 and 2).
    /// </summary>
    [Theory]
    [InlineData(ClipAdapter.AnthorPresets.left, ClipAdapter.AnthorPresets.middle, -5.0f + 0.5f, 1.25f)]
    [InlineData(ClipAdapter.AnthorPresets.right, ClipAdapter.AnthorPresets.top, 5.0f - 0.5f, 10f - 0.75f)]
    [InlineData(ClipAdapter.AnthorPresets.top, ClipAdapter.AnthorPresets.bottom, 2f, -10f + 0.75f)]
    public void An_object_is_pinned_to_the_anchored_edges_of_the_view_at_depth_zero(
        ClipAdapter.AnthorPresets x, ClipAdapter.AnthorPresets y, float expectedX, float expectedY)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 10f;
        camera.transform.position = new Vector3(0, 0, -10);
        Screen.SetSize(1000, 2000); // aspect 0.5: the view spans x -5 .. 5, y -10 .. 10
        var go = new GameObject("Cloud");
        go.transform.position = new Vector3(2f, 1.25f, 3f);
        Make<ClipAdapter>(go, a =>
        {
            a.m_anthorX = x;
            a.m_anthorY = y;
            a.m_offset = new Vector2(0.5f, 0.75f);
            a.m_updateMode = ClipAdapter.UpdateMode.once;
        });
        _host.RunFrames(1);
        var p = go.transform.position;
        Assert.Equal(expectedX, p.X, 3);
        Assert.Equal(expectedY, p.Y, 3);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void A_looping_pin_follows_the_camera_and_a_once_pin_does_not()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.transform.position = new Vector3(0, 0, -10);
        // No update mode is set here, so the test also holds the default to following the camera.
        var looping = Make<ClipAdapter>(new GameObject("Loop"), a => a.m_anthorX = ClipAdapter.AnthorPresets.left);
        var once = Make<ClipAdapter>(new GameObject("Once"), a =>
        {
            a.m_anthorX = ClipAdapter.AnthorPresets.left;
            a.m_updateMode = ClipAdapter.UpdateMode.once;
        });
        _host.RunFrames(1);
        var before = once.transform.position.X;
        camera.transform.position = new Vector3(3, 0, -10);
        _host.RunFrames(1);
        Assert.Equal(before + 3, looping.transform.position.X, 3);
        Assert.Equal(before, once.transform.position.X, 3);
    }

    /// <summary>
    /// Screen size and safe area must be set before this call, because the frame it runs is the one
    /// that applies the insets.
    /// </summary>
    RectTransform Fitted(UIAdapter.AdapterMode mode, Vector2 reference)
    {
        var canvas = UiKit.Canvas("Canvas", 0);
        // Refitted at its next activation to the new reference.
        canvas.gameObject.SetActive(false);
        canvas.GetComponent<Canvas>()!.referenceResolution = reference;
        canvas.gameObject.SetActive(true);
        var rect = UiKit.Fill(canvas, "Safe");
        Make<UIAdapter>(rect.gameObject, a => a.m_mode = mode);
        _host.RunFrames(1);
        return rect;
    }

    /// <summary>
    /// The bottom inset is the area's y, 100, and the top one is the rest, 2400 - 100 - 2200 = 100.
    /// </summary>
    [Fact]
    public void In_portrait_only_the_top_and_bottom_come_in()
    {
        Screen.SetSize(1080, 2400);
        Screen.SetSafeArea(new Rect(0, 100, 1080, 2200));
        var rect = Fitted(UIAdapter.AdapterMode.all, new Vector2(1080, 2400));
        Assert.Equal(new Vector2(0, 100), rect.offsetMin);
        Assert.Equal(new Vector2(0, -100), rect.offsetMax);
    }

    /// <summary>
    /// The right inset is 2400 - 80 - 2240 = 80 and the top one 1080 - 30 - 1050 = 0, hence the
    /// constant 0 in offsetMax. The cast value 7 moves nothing.
    /// </summary>
    [Theory]
    [InlineData(UIAdapter.AdapterMode.all, 80f, 30f)]
    [InlineData(UIAdapter.AdapterMode.leftRight, 80f, 0f)]
    [InlineData(UIAdapter.AdapterMode.upDown, 0f, 30f)]
    [InlineData((UIAdapter.AdapterMode)7, 0f, 0f)]
    public void In_landscape_the_sides_come_in_by_mode(UIAdapter.AdapterMode mode, float side, float bottom)
    {
        Screen.SetSize(2400, 1080);
        Screen.SetSafeArea(new Rect(80, 30, 2240, 1050));
        var rect = Fitted(mode, new Vector2(2400, 1080));
        Assert.Equal(new Vector2(side, bottom), rect.offsetMin);
        Assert.Equal(new Vector2(-side, 0), rect.offsetMax);
    }

    [Fact]
    public void The_safe_area_is_read_once_per_run_and_converted_into_canvas_units()
    {
        Screen.SetSize(1080, 2400);
        Screen.SetSafeArea(new Rect(0, 100, 1080, 2200));
        Fitted(UIAdapter.AdapterMode.all, new Vector2(1080, 2400));

        // A later screen change is not seen; a canvas of half the units halves the insets.
        Screen.SetSafeArea(new Rect(0, 300, 1080, 1800));
        // The new area would inset by 300, but the stored 100 is used and scaled by 540 / 1080 to
        // 50.
        var rect = Fitted(UIAdapter.AdapterMode.upDown, new Vector2(540, 1200));
        Assert.Equal(new Vector2(0, 50), rect.offsetMin);
        Assert.Equal(new Vector2(0, -50), rect.offsetMax);
    }
}
