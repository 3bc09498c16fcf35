/*
 * Checks what renderers report about themselves in the world: bounds, materials, membership of the
 * render list, line positions and the level of detail chosen for drawing. MakeBlock builds an
 * object with a mesh filter and a mesh renderer, and the tests then pose it through its transform
 * and read the results back. Expected values are worked out by hand from pose and mesh size. The
 * host gives each test a world of its own, and frames are run only where a destroyed object has to
 * leave the list.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static MeshRenderer MakeBlock(Mesh mesh, string name = "Block")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().mesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Bounds_are_the_world_axis_box_of_the_rotated_and_scaled_mesh()
    {
        var block = MakeBlock(MeshFactory.Box(new Vector3(2, 1, 1)));
        block.transform.position = new Vector3(3, 1, -2);
        block.transform.localScale = new Vector3(1, 2, 1);
        block.transform.eulerAngles = new Vector3(0, 90, 0);
        // Scaling (2, 1, 1) by (1, 2, 1) gives (2, 2, 1), and the quarter turn about y swaps x and
        // z to (1, 2, 2).
        Near(new Vector3(1, 2, 2), block.bounds.size);
        Near(new Vector3(3, 1, -2), block.bounds.center);

        block.transform.eulerAngles = new Vector3(0, 45, 0);
        var diagonal = 3 / MathF.Sqrt(2); // (2 + 1) · cos 45°
        Near(new Vector3(diagonal, 2, diagonal), block.bounds.size);

        block.transform.localScale = new Vector3(2, 2, 2); // read again: bounds follow the scale
        // The uniform scale makes the box (4, 2, 2), so each horizontal side is (4 + 2) · cos 45°
        // = 2 · diagonal, while the height stays 2.
        Near(new Vector3(2 * diagonal, 2, 2 * diagonal), block.bounds.size);
    }

    [Fact]
    public void Bounds_of_a_child_include_the_parents_pose_and_an_off_centre_mesh()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.localScale = new Vector3(3, 3, 3);
        var child = MakeBlock(MeshFactory.Plane(1, 1, 1));
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localEulerAngles = new Vector3(0, 0, 90); // stood on edge
        // The local offset of 1 is tripled by the parent and added to its position: (3, 0, 0) +
        // (0, 5, 0). The rotation turns the plane's x extent into y, so its flat side now faces
        // along x and the size is (0, 3, 3).
        Near(new Vector3(3, 5, 0), child.bounds.center);
        Near(new Vector3(0, 3, 3), child.bounds.size);
    }

    [Fact]
    public void A_clone_gets_its_own_materials_and_shares_the_mesh()
    {
        var template = GameObject.CreateTemplate("Template");
        var mesh = MeshFactory.Box();
        template.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.materials = [new Material(Color.red), new Material(Color.blue)];

        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Changes one clone only; the template and the other clone must keep their colours in both
        // material slots.
        a.material.color = Color.green;
        a.materials[1].color = a.materials[1].color.WithAlpha(0.5f);

        Assert.Equal(Color.red, renderer.material.color);
        Assert.Equal(Color.red, b.material.color);
        Assert.Equal(Color.blue, b.materials[1].color);
        // An alpha of 0.5 is enough to make a material count as transparent.
        Assert.True(a.materials[1].isTransparent);
        Assert.False(b.materials[1].isTransparent);
        Assert.Same(mesh, a.GetComponent<MeshFilter>()!.mesh);
        Assert.Equal(2, a.materials.Count);
    }

    [Fact]
    public void Enabled_renderers_are_in_the_render_list_and_disabled_ones_are_not()
    {
        var block = MakeBlock(MeshFactory.Box());
        var world = RenderWorld.Current;
        Assert.Contains(block, world.renderers);
        block.enabled = false;
        Assert.DoesNotContain(block, world.renderers);
        // Enabled again first, so that its absence at the end is due to the destruction and not to
        // the flag.
        block.enabled = true;
        EngineObject.Destroy(block.gameObject);
        _host.RunFrames(1);
        Assert.DoesNotContain(block, world.renderers);
    }

    [Fact]
    public void A_line_in_its_own_space_moves_and_scales_with_its_object()
    {
        var go = new GameObject("Guide");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0, -3, 0));
        go.transform.position = new Vector3(2, 4, 1);
        go.transform.localScale = new Vector3(1, 0.5f, 1);
        // Local points are scaled and then moved: −3 · 0.5 + 4 = 2.5 for the second one. The
        // centre of the bounds lies halfway between 4 and 2.5, at 3.25.
        Near(new Vector3(2, 4, 1), line.GetWorldPosition(0));
        Near(new Vector3(2, 2.5f, 1), line.GetWorldPosition(1));
        Near(new Vector3(2, 3.25f, 1), line.bounds.center);

        // In world space the stored points are returned as they are, and the object's pose no
        // longer counts. A new line has two points, so index 2 is out of range.
        line.useWorldSpace = true;
        Near(new Vector3(0, -3, 0), line.GetWorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }

    [Fact]
    public void A_mesh_is_drawn_at_the_level_its_size_on_screen_calls_for()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>(); // at the origin, looking along +z, 60° high
        var sphere = MeshFactory.Sphere(0.5f, 48, 24);
        var ball = MakeBlock(sphere, "Ball");
        const int height = 960;
        // Poses the ball and asks for the level that would be drawn, using the camera's current
        // matrices, so switching the camera to orthographic later affects the following calls.
        Mesh At(Vector3 position, float scale = 1)
        {
            ball.transform.position = position;
            ball.transform.localScale = new Vector3(scale);
            var projection = camera.projectionMatrix;
            return SceneRenderer.LevelOnScreen(ball, sphere, camera.worldToCameraMatrix * projection, SceneRenderer.PixelsPerUnit(projection, height));
        }
        // On screen the bounds' diagonal (√3 for a unit ball) spans √3 · (1 / tan 30°) · 480 / depth pixels.
        float Pixels(float depth, float scale = 1) => MathF.Sqrt(3) * scale / MathF.Tan(MathF.PI / 6) * 480 / depth;

        // √3 / tan 30° is 3, so the ball spans 3 · 480 / 10 = 144 pixels here and 36 at depth 40.
        // Moving it sideways does not change that, as depth counts rather than distance, and a
        // scale of 3 gives 432.
        Assert.Same(sphere.ForScreenSize(Pixels(10)), At(new Vector3(0, 0, 10)));
        Assert.Same(sphere.ForScreenSize(Pixels(40)), At(new Vector3(3, -2, 40)));
        Assert.Same(sphere.ForScreenSize(Pixels(10, 3)), At(new Vector3(0, 0, 10), 3));
        Assert.NotSame(At(new Vector3(0, 0, 10)), At(new Vector3(0, 0, 40)));
        Assert.Same(sphere, At(new Vector3(0, 0, 0.6f))); // close up: the full mesh
        Assert.Same(sphere, At(new Vector3(0, 0, -5))); // behind the camera: nothing to save on

        camera.orthographic = true;
        camera.orthographicSize = 5; // 10 units over 960 pixels at any depth
        // 960 pixels over 10 units are 96 per unit, so the diagonal spans about 166 pixels, and
        // the depth of 30 plays no part.
        Assert.Same(sphere.ForScreenSize(MathF.Sqrt(3) * 96), At(new Vector3(0, 0, 30)));
    }
}
