/*
 * Tests the window host end to end: drawing, shadows, blending, start-up work, resizing and mouse
 * input. The drawing tests open a window, place objects, run a fixed number of frames, save the
 * picture and compare pixels with the points that the camera's WorldToScreenPoint predicts. The
 * base class supplies the window, the blocks and the temporary folder, which it deletes after each
 * test. Screen, Input and the objects are static state fed by the running host, so changes to the
 * window or pointer show only after frames have run.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;

namespace Blockwright.WindowTests;

/// <summary>
/// Shares its collection with the UI tests, so xUnit never runs the two classes at the same time
/// over the same static engine state.
/// </summary>
[Collection("Engine")]
public sealed class WindowHostTests() : WindowTestBed("blockwright-window-")
{
    [DisplayFact]
    public void The_demo_scene_draws_a_full_lit_picture()
    {
        using var host = OpenWindow();
        // No size is asked for, so this pins the default one, on which the fixed coordinates
        // further down, such as (270, 950) and 960 - 50, depend.
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        DemoScene.Register();
        SceneManager.LoadScene(DemoScene.Name);
        host.RunFrames(45);

        var path = Path.Combine(_folder, "demo.png");
        Assert.True(host.SaveScreenshot(path));
        // The copy is made before the pixel checks, so the picture outlives both a failed
        // assertion and the deletion of the folder. With the variable unset or empty nothing is
        // copied.
        var copyTo = Environment.GetEnvironmentVariable("BLOCKWRIGHT_DEMO_SCREENSHOT");
        if (!string.IsNullOrEmpty(copyTo)) File.Copy(path, copyTo, overwrite: true);
        var shot = Screenshot.Load(path);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 2000, $"only {shot.DistinctColours()} colours: shading, shadows and sky should give thousands");
        var camera = Camera.main!;
        // The middle column, 10 pixels below the top edge of the 960.
        var sky = shot.At(270, 950);
        var tower = shot.At(camera.WorldToScreenPoint(GameObject.Find("Block 3")!.transform.position + new Vector3(0, 0, -0.5f)).X,
            camera.WorldToScreenPoint(GameObject.Find("Block 3")!.transform.position + new Vector3(0, 0, -0.5f)).Y);
        Assert.True(MathF.Abs(tower.b - sky.b) + MathF.Abs(tower.r - sky.r) > 0.2f, $"the yellow block {tower} stands out from the sky {sky}");

        // Each mesh goes up to the GPU once, however many renderers share it: at most once for each
        // level of detail the screen calls for.
        var meshes = GameObject.FindObjectsOfType<MeshFilter>().Select(f => f.mesh!).Distinct().ToList();
        // A mesh counts once for itself and once for each further level: three meshes with two
        // extra levels each allow up to 9 uploads.
        var levels = meshes.Sum(m => 1 + m.levelsOfDetail.Count);
        // Makes sure meshes really are shared here; with one renderer to a mesh, the upload limit
        // would say nothing about sharing.
        Assert.True(GameObject.FindObjectsOfType<MeshRenderer>().Count > meshes.Count);
        Assert.InRange(host.Renderer.UploadedMeshCount, meshes.Count, levels);
    }

    [DisplayFact]
    public void Objects_appear_where_the_camera_math_puts_them()
    {
        using var host = OpenWindow();
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Black, so that an empty spot reads as nearly zero brightness in the mirrored check
        // below.
        camera.backgroundColor = Color.black;
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(30, 10, 0);
        var right = Block(new Vector3(1.5f, -1f, 8), new Color(1, 0.1f, 0.1f));
        var left = Block(new Vector3(-1.5f, 2f, 8), new Color(0.1f, 0.2f, 1));
        host.RunFrames(3);
        var shot = Capture(host, "placement.png");

        // Half a unit toward -z goes from the block's centre to the side facing the camera.
        var r = camera.WorldToScreenPoint(right.transform.position + new Vector3(0, 0, -0.5f));
        var l = camera.WorldToScreenPoint(left.transform.position + new Vector3(0, 0, -0.5f));
        Assert.True(r.X > Screen.width / 2f && l.Y > Screen.height / 2f, "the set-up puts red right and blue high");
        var red = shot.At(r.X, r.Y);
        var blue = shot.At(l.X, l.Y);
        Assert.True(red.r > red.b + 0.3f, $"red block at its screen point, got {red}");
        Assert.True(blue.b > blue.r + 0.3f, $"blue block at its screen point, got {blue}");
        // The mirror of red is around x = -1.5, y = -1, while blue sits at y = 2, so the spot is
        // empty unless the picture is flipped left to right.
        var mirrored = shot.At(Screen.width - r.X, r.Y);
        Assert.True(Screenshot.Brightness(mirrored) < 0.05f, $"nothing at the mirrored point, got {mirrored}");
    }

    [DisplayFact]
    public void A_block_casts_a_shadow_and_a_see_through_block_shows_what_is_behind()
    {
        using var host = OpenWindow();
        var (camera, _) = TopDownCameraAndSun();
        var floor = Block(Vector3.Zero, Color.white, MeshFactory.Plane(12, 12));
        floor.castShadows = false;
        // The sun shines along (0, -1, 1), so a shadow moves one unit toward +z for each unit of
        // height: this centre, at height 1, lands on the floor at z = 1. The shadowed sample at z
        // = 1.3 lies near that, and the lit one at z = -1.5 on the side facing the sun.
        Block(new Vector3(0, 1, 0), new Color(0.9f, 0.6f, 0.2f));
        Block(new Vector3(-3, 1, -2), Color.red);
        Block(new Vector3(3, 1, -2), Color.red);
        // Only the left red block gets glass above it. The glass casts no shadow, as that would
        // fall partly on the red block and darken the colour being compared.
        Block(new Vector3(-3, 2.5f, -2), new Color(1, 1, 1, 0.4f)).castShadows = false;
        host.RunFrames(3);
        var shot = Capture(host, "shadow.png");

        Vector3 OnScreen(Vector3 p) => camera.WorldToScreenPoint(p);
        var shadowed = shot.At(OnScreen(new Vector3(0, 0, 1.3f)).X, OnScreen(new Vector3(0, 0, 1.3f)).Y);
        var lit = shot.At(OnScreen(new Vector3(0, 0, -1.5f)).X, OnScreen(new Vector3(0, 0, -1.5f)).Y);
        Assert.True(Screenshot.Brightness(shadowed) < 0.8f * Screenshot.Brightness(lit), $"shadow {shadowed} against lit floor {lit}");
        Assert.True(host.Renderer.ShadowDepthIsSixteenBit, "the shadow map should keep its depth in 16 bits");

        // The two points mirror each other in x at the same height and depth, and the sun has no
        // sideways slant, so the glass is the one difference between the sides.
        var through = OnScreen(new Vector3(-3, 3, -2));
        var bare = OnScreen(new Vector3(3, 3, -2));
        var blended = shot.At(through.X, through.Y);
        var red = shot.At(bare.X, bare.Y);
        // Before lighting, white at alpha 0.4 over pure red gives green 0.4 + 0.6 * 0 = 0.4 and
        // red 0.4 + 0.6 * 1 = 1, which leaves room for both margins.
        Assert.True(blended.g > red.g + 0.15f && blended.r > blended.g + 0.2f, $"red seen through white glass is pink: {blended}, bare red {red}");
    }

    [DisplayFact]
    public void Work_started_as_the_window_opens_runs_beside_it_and_has_ended_when_the_host_is_made()
    {
        GameHost? handed = null;
        var worker = 0;
        Task? work = null;
        // The assignment in the callback also yields the task as its value, so one expression
        // keeps it for the test and hands it to the host to wait on.
        using var host = new WindowHost(new HostOptions
        {
            FixedFrameTime = 1f / 60f,
            WindowOpening = opening => work = Task.Run(() =>
            {
                handed = opening;
                worker = Environment.CurrentManagedThreadId;
                Thread.Sleep(700); // outlasts opening the window, so only waiting for it makes it done below
                SceneManager.Register("Early", () => new GameObject("built while the window opened"));
                SceneManager.LoadScene("Early");
            }),
        });

        // False also if the work threw. Because the task has ended, the locals it set can be read
        // here without a lock.
        Assert.True(work!.IsCompletedSuccessfully);
        Assert.Same(host, handed);
        // Different thread ids show that the work ran beside the opening and not inside the
        // callback.
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        host.RunFrames(1);
        Assert.NotNull(GameObject.Find("built while the window opened"));
    }

    [DisplayFact]
    public void Resizing_the_window_resizes_the_screen()
    {
        using var host = OpenWindow();
        // Resized through Raylib and not through the host, which has to notice the change by
        // itself; hence the wait of up to 120 frames.
        Raylib_cs.Raylib.SetWindowSize(600, 700);
        Assert.True(host.RunUntil(() => Screen.width == 600 && Screen.height == 700, maxFrames: 120), $"screen is {Screen.width} x {Screen.height}");
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }

    [DisplayFact]
    public void The_mouse_is_read_in_pixels_from_the_bottom_left()
    {
        using var host = OpenWindow();
        Raylib_cs.Raylib.SetMousePosition(100, 50); // window coordinates: from the top left
        Assert.True(host.RunUntil(() => Input.mousePosition.X == 100, maxFrames: 30), $"pointer at {Input.mousePosition}");
        // The y axis is turned over: 50 from the top of a 960 high window is 910 from the bottom.
        Assert.Equal(new Vector3(100, 960 - 50, 0), Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));
        // Moving the mouse must count neither as a press nor as a touch.
        Assert.Equal(0, Input.touchCount);
    }

    [DisplayFact]
    public void A_dashed_line_is_drawn_in_its_objects_space_with_gaps()
    {
        using var host = OpenWindow();
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(1, 0, 6);
        var line = holder.AddComponent<LineRenderer>();
        // The points are now relative to the holder, so the line should stand at x = 1, z = 6,
        // from y = -2 to 2.
        line.useWorldSpace = false;
        line.SetPosition(0, new Vector3(0, -2, 0));
        line.SetPosition(1, new Vector3(0, 2, 0));
        line.startWidth = line.endWidth = 0.1f;
        line.dashed = true;
        line.dashLength = 0.4f;
        line.gapLength = 0.4f;
        host.RunFrames(2);
        var shot = Capture(host, "line.png");

        var bottom = camera.WorldToScreenPoint(new Vector3(1, -2, 6));
        var top = camera.WorldToScreenPoint(new Vector3(1, 2, 6));
        var dashes = 0;
        var wasLit = false;
        // Walks up one pixel column, from just below the line to just above it, and counts each
        // change from dark to lit, so a dash many pixels long counts once.
        for (var y = bottom.Y - 3; y <= top.Y + 3; y++)
        {
            var lit = Screenshot.Brightness(shot.At(bottom.X, y)) > 0.5f;
            if (lit && !wasLit) dashes++;
            wasLit = lit;
        }
        // One dash and gap take 0.8, and 4 / 0.8 = 5: dashes start at 0, 0.8, 1.6, 2.4 and 3.2,
        // and the last gap ends the line.
        Assert.Equal(5, dashes); // 4 units in dashes of 0.4 with gaps of 0.4
        // The height is level with the first dash, so a gap can't be mistaken for the line's
        // absence.
        Assert.True(Screenshot.Brightness(shot.At(camera.WorldToScreenPoint(new Vector3(0, 0, 6)).X, bottom.Y + 2)) < 0.1f, "nothing where the line would be in world space");
    }
}
