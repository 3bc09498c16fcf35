using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.WindowTests;

[Collection("Engine")]
public sealed class SceneRendererWindowTests() : WindowTestBed("blockwright-renderer-")
{
    [DisplayFact]
    public void The_shadow_map_is_drawn_again_when_a_caster_the_light_or_a_camera_moves_and_not_while_the_scene_is_still()
    {
        using var host = OpenWindow();
        var (camera, sun) = TopDownCameraAndSun();
        Block(Vector3.Zero, Color.white, MeshFactory.Plane(12, 12)).castShadows = false;
        var block = Block(new Vector3(0, 1, 0), new Color(0.9f, 0.6f, 0.2f), MeshFactory.Box());
        Block(new Vector3(-3, 1, 3), Color.red, MeshFactory.Box());
        host.RunFrames(5);
        var renders = host.Renderer.ShadowMapRenders;
        Assert.Equal(1, renders);

        float FloorBrightness(Screenshot shot, float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return Screenshot.Brightness(shot.At(p.X, p.Y));
        }
        void Expect(int added, string after)
        {
            host.RunFrames(3);
            Assert.True(renders + added == host.Renderer.ShadowMapRenders, $"after {after}: {host.Renderer.ShadowMapRenders - renders} more renders, expected {added}");
            renders = host.Renderer.ShadowMapRenders;
        }

        block.material.color = new Color(0.2f, 0.6f, 0.9f); // its look, not its shadow
        block.receiveShadows = false;
        Expect(0, "a change of colour");

        block.transform.position = new Vector3(3, 1, 0);
        Expect(1, "a moved caster");
        var moved = Capture(host, "moved.png");
        Assert.True(FloorBrightness(moved, 3, 1.3f) < 0.8f * FloorBrightness(moved, 0, 1.3f), "the shadow went with the block and left the old place lit");

        camera.transform.position = new Vector3(0, 11, 0);
        Expect(1, "a moved camera");
        sun.transform.rotation = Transform.LookRotation(new Vector3(0.2f, -1, 1), Vector3.UnitY);
        Expect(1, "a turned light");
        block.castShadows = false;
        Expect(1, "a caster that stopped casting");
        var gone = Capture(host, "gone.png");
        Assert.True(FloorBrightness(gone, 3.2f, 1.3f) > 0.9f * FloorBrightness(gone, -3, -3), "no caster, no shadow");
        Expect(0, "frames of a still scene");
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
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.12f, 0), (0.12f, 0)])
        {
            var c = At(back, x, y);
            Assert.True(c.b > c.r + 0.3f && c.b > c.g + 0.3f, $"the back is the body's colour: {c}");
        }
    }
}
