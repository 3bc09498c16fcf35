/*
 * Checks the scene renderer in a real window by two means: its counters of shadow map renders, and
 * the brightness or colour of chosen pixels in screenshots. The tests build small scenes with
 * helpers from WindowTestBed, run a set number of frames, and project world points through the
 * camera to find the pixels to read. The number of frames run is part of what is tested, because
 * shadow maps are counted per frame and a caster counts as resting only after several still ones.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.WindowTests;

[Collection("Engine")]
public sealed class SceneRendererWindowTests() : WindowTestBed("blockwright-renderer-")
{
    [DisplayFact]
    public void The_still_casters_map_is_drawn_again_only_when_they_the_light_or_a_camera_change_and_moving_casters_go_into_their_own()
    {
        using var host = OpenWindow();
        var (camera, sun) = TopDownCameraAndSun();
        // The floor only receives shadows; left out of the casters, it has no part in the counts.
        Block(Vector3.Zero, Color.white, MeshFactory.Plane(12, 12)).castShadows = false;
        var block = Block(new Vector3(0, 1, 0), new Color(0.9f, 0.6f, 0.2f), MeshFactory.Box());
        Block(new Vector3(-3, 1, 3), Color.red, MeshFactory.Box());
        Block(new Vector3(4, 1, -3), Color.red, MeshFactory.Box()); // the light's box then holds the moves below
        var renderer = host.Renderer;
        renderer.MovingShadowsFromTriangles = 0; // a few boxes: the small map is taken whatever the still casters' size
        host.RunFrames(5);
        var renders = renderer.ShadowMapRenders;
        Assert.Equal(1, renders);
        Assert.Equal(0, renderer.MovingShadowMapRenders);

        float FloorBrightness(Screenshot shot, float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return Screenshot.Brightness(shot.At(p.X, p.Y));
        }
        // Runs the frames, compares the growth of the large map's counter with the expected number
        // and then moves the baseline, so each call judges only what happened since the one
        // before.
        void Expect(int added, string after, int frames = 3)
        {
            host.RunFrames(frames);
            Assert.True(renders + added == renderer.ShadowMapRenders, $"after {after}: {renderer.ShadowMapRenders - renders} more renders, expected {added}");
            renders = renderer.ShadowMapRenders;
        }
        // One frame more than the renderer waits before it treats a caster as still, so the redraw
        // that takes the block back falls inside the same Expect.
        var settle = SceneRenderer.FramesUntilStill + 1;

        block.material.color = new Color(0.2f, 0.6f, 0.9f); // its look, not its shadow
        block.receiveShadows = false;
        Expect(0, "a change of colour");

        // Moving, the block leaves the still map (drawn once without it) for the small one, and its
        // shadow goes with it frame by frame; at rest it joins the still map again.
        var moving = renderer.MovingShadowMapRenders;
        // The first step costs one render of the still map, to take the block out; the steps to x
        // = 2 and x = 3 add none. The small map is drawn in all three frames, hence the +3 below.
        for (var x = 1; x <= 3; x++)
        {
            block.transform.position = new Vector3(x, 1, 0);
            Expect(x == 1 ? 1 : 0, $"the caster moved to x = {x}", frames: 1);
        }
        Assert.Equal(moving + 3, renderer.MovingShadowMapRenders);
        var moved = Capture(host, "moving.png");
        // The counters alone could not show a shadow left behind or lost, so the floor is compared
        // beside the new place and the old. If the lit point reads 0.5, the shaded one must be
        // below 0.4.
        Assert.True(FloorBrightness(moved, 3, 1.3f) < 0.8f * FloorBrightness(moved, 0, 1.3f), "the moving shadow went with the block and left the old place lit");
        Expect(1, "the caster came to rest", frames: settle);
        moving = renderer.MovingShadowMapRenders;
        // With the block at rest neither counter may move, so a still scene costs no shadow
        // drawing.
        Expect(0, "frames of a still scene");
        Assert.Equal(moving, renderer.MovingShadowMapRenders);
        var rested = Capture(host, "rested.png");
        Assert.True(FloorBrightness(rested, 3, 1.3f) < 0.8f * FloorBrightness(rested, 0, 1.3f), "at rest its shadow is in the still map");

        // Three frames follow each of these changes, yet one render is expected: the map is
        // redrawn once for the change and then kept.
        camera.transform.position = new Vector3(0, 11, 0);
        Expect(1, "a moved camera");
        sun.transform.rotation = Transform.LookRotation(new Vector3(0.2f, -1, 1), Vector3.UnitY);
        Expect(1, "a turned light");
        block.castShadows = false;
        Expect(1, "a caster that stopped casting");
        // The probe follows the turned light: from the block's centre at (3, 1, 0), the direction
        // (0.2, -1, 1) meets the floor at (3.2, 0, 1). With casting off, that area must be nearly
        // as bright as open floor.
        var gone = Capture(host, "gone.png");
        Assert.True(FloorBrightness(gone, 3.2f, 1.3f) > 0.9f * FloorBrightness(gone, -3, -3), "no caster, no shadow");
        Expect(0, "frames of a still scene");
    }

    [DisplayTheory]
    [InlineData(0, 5f)] // the small map would be taken, but two blocks 5 apart cover too many of its texels
    [InlineData(6000, 1f)] // close together, but a few boxes' shadows are cheaper to redraw than to read twice
    public void Moving_casters_go_into_the_large_map_each_frame_when_the_small_one_does_not_pay(int fromTriangles, float apart)
    {
        using var host = OpenWindow();
        var (camera, _) = TopDownCameraAndSun();
        Block(Vector3.Zero, Color.white, MeshFactory.Plane(12, 12)).castShadows = false;
        var left = Block(new Vector3(-apart / 2, 1, -2), Color.red, MeshFactory.Box());
        var right = Block(new Vector3(apart / 2, 1, -2), Color.red, MeshFactory.Box());
        var renderer = host.Renderer;
        renderer.MovingShadowsFromTriangles = fromTriangles;
        host.RunFrames(3);
        // Baselines are taken after the first frames, so the drawing of the scene at rest is not
        // counted with the moves.
        var (renders, moving) = (renderer.ShadowMapRenders, renderer.MovingShadowMapRenders);
        for (var i = 1; i <= 4; i++)
        {
            // Four steps of 0.5 bring both blocks from z = -2 to z = 0. Each step gets one frame,
            // so the large map must gain exactly 4 renders and the small one none.
            left.transform.position = new Vector3(-apart / 2, 1, -2 + 0.5f * i);
            right.transform.position = new Vector3(apart / 2, 1, -2 + 0.5f * i);
            host.RunFrames(1);
        }
        Assert.Equal(renders + 4, renderer.ShadowMapRenders);
        Assert.Equal(moving, renderer.MovingShadowMapRenders);

        var shot = Capture(host, $"large-map-{fromTriangles}.png");
        float Floor(float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return Screenshot.Brightness(shot.At(p.X, p.Y));
        }
        // Both blocks end at z = 0, so their shadows are looked for at z = 1.3; a map left from an
        // earlier step would put them elsewhere. The point at z = -4 serves as lit floor.
        foreach (var x in (ReadOnlySpan<float>)[-apart / 2, apart / 2])
            Assert.True(Floor(x, 1.3f) < 0.8f * Floor(0, -4), $"the block at x = {x} casts its shadow where it is now");
    }

    [DisplayFact]
    public void A_decal_lies_on_the_front_of_its_mesh_and_turns_with_it()
    {
        using var host = OpenWindow();
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Transform.LookRotation(new Vector3(0, -0.3f, 1), Vector3.UnitY);
        // Left half red, right half green, framed by a see-through border.
        var picture = new Texture2D(64, 64);
        // Columns 4 to 31 are red and 32 to 59 green, inside a clear border four pixels wide. Two
        // different halves make a mirrored picture show up, which a single colour would hide.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                picture.SetPixel(x, y, x is < 4 or >= 60 || y is < 4 or >= 60 ? new Color(0, 0, 0, 0) : x < 32 ? Color.red : Color.green);
        picture.Apply();
        var ball = Block(new Vector3(0, 0, 4), new Color(0.1f, 0.2f, 1f), MeshFactory.Sphere(0.5f, 48, 24));
        ball.material.decal = picture;
        ball.material.decalSize = 1.2f;
        host.RunFrames(3);

        (float r, float g, float b) At(Screenshot shot, float x, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, 3.6f));
            return shot.At(p.X, p.Y);
        }
        var front = Capture(host, "front.png");
        var left = At(front, -0.12f, 0);
        var right = At(front, 0.12f, 0);
        var rim = At(front, 0, 0.45f);
        Assert.True(left.r > left.g + 0.3f && left.r > left.b + 0.3f, $"red on the left: {left}");
        Assert.True(right.g > right.r + 0.3f && right.g > right.b + 0.3f, $"green on the right: {right}");
        Assert.True(rim.b > rim.r + 0.3f, $"the body's colour outside the picture: {rim}");

        ball.transform.eulerAngles = new Vector3(0, 180, 0); // the picture now faces away
        host.RunFrames(2);
        var back = Capture(host, "back.png");
        // The points that were red and green must now both be blue, which shows that the decal is
        // neither fixed to the view nor drawn through to the back.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.12f, 0), (0.12f, 0)])
        {
            var c = At(back, x, y);
            Assert.True(c.b > c.r + 0.3f && c.b > c.g + 0.3f, $"the back is the body's colour: {c}");
        }
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(100, 100)] // smaller than the sky's picture: drawn from its lower mipmap levels, which a change must send too
    public void The_sky_follows_its_gradient_along_each_pixels_view_ray(int width, int height)
    {
        // The minimum size is set to the requested size as well, so that a lower limit of the
        // window cannot enlarge the 100 by 100 case.
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3, Width = width, Height = height },
            new WindowHostOptions { MinWidth = width, MinHeight = height });
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.eulerAngles = new Vector3(-15, 30, 0); // looking a little up: the horizon below the middle
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;
        var sky = new GameObject("Sky").AddComponent<Sky>();
        sky.topColor = new Color(0.1f, 0.3f, 0.9f);
        sky.horizonColor = new Color(0.95f, 0.85f, 0.7f);
        sky.groundColor = new Color(0.3f, 0.5f, 0.2f);
        sky.sharpness = 3f;
        // Reads the camera and the sky's colours when it is called, so the second call works out
        // its expectations from the new rotation.
        void ExpectGradient(string name)
        {
            host.RunFrames(2);
            var shot = Capture(host, name);
            var worst = 0f;
            var where = "";
            // Samples 19 rows by 3 columns and leaves out the window's edges; many rows are used
            // because the gradient depends on the ray's height.
            for (var row = 1; row < 20; row++)
            for (var column = 1; column < 4; column++)
            {
                // The added half aims at a pixel's centre: in a 540 by 960 window the first sample
                // is at (135.5, 48.5).
                var (x, y) = (shot.Width * column / 4f + 0.5f, shot.Height * row / 20f + 0.5f);
                var up = camera.ScreenPointToRay(new Vector3(x, y, 0)).direction.Y;
                // Ray height 0 is the horizon, 1 straight up and -1 straight down. With sharpness
                // 3, a height of 0.5 gives 1 - 0.5³ = 0.875 of the way to the top colour; below
                // the horizon the exponent is fixed at 6, so -0.5 gives about 0.984 of the way to
                // the ground colour.
                var expected = up >= 0
                    ? Color.Lerp(sky.horizonColor, sky.topColor, 1 - MathF.Pow(1 - up, sky.sharpness))
                    : Color.Lerp(sky.horizonColor, sky.groundColor, 1 - MathF.Pow(1 + up, 6));
                var seen = shot.At(x, y);
                // Takes the largest difference of the three channels, so an error in one is not
                // averaged away by the other two.
                var off = MathF.Max(MathF.Abs(seen.r - expected.r), MathF.Max(MathF.Abs(seen.g - expected.g), MathF.Abs(seen.b - expected.b)));
                if (off > worst) (worst, where) = (off, $"at ({x}, {y}), ray height {up:F3}: {seen} for {expected}");
            }
            // The limit is two and a half steps of an 8-bit channel, about 0.0098. Only the worst
            // sample is kept, and the message gives its place, ray height and both colours.
            Assert.True(worst <= 2.5f / 255f, $"{name}: the sky strays {worst * 255:F1} levels from its gradient {where}");
        }
        ExpectGradient("sky.png");
        // Turning the camera in the same window checks that the sky is worked out anew for the
        // view, not kept from the first picture.
        cameraObject.transform.eulerAngles = new Vector3(20, -40, 0); // looking down: the horizon above the middle
        ExpectGradient("sky-turned.png");
    }
}
