using System.Numerics;

namespace Blockwright;

/// <summary>
/// A small lit world that shows what the renderer does: soft-lit pastel blocks and balls with
/// shadows on a rounded stage, a see-through block, a dashed guide line in its object's own
/// space, sparkles and a gradient sky. Window tests and benchmarks draw it; extra meshes make it
/// as heavy as a benchmark needs.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color[] Palette =
    [
        Color.FromHex("#FF9AA8"), Color.FromHex("#FFC98F"), Color.FromHex("#FFE78A"),
        Color.FromHex("#9FE3B4"), Color.FromHex("#94CCFF"), Color.FromHex("#C8A8FF"),
    ];

    /// <summary>Registers the scene under <see cref="Name"/>; with <paramref name="withPanel"/> the UI demo panel sits over it.</summary>
    public static void Register(int meshCount = 0, bool withPanel = false) => SceneManager.Register(Name, () =>
    {
        Build(meshCount);
        if (withPanel) UiDemoPanel.Build();
    });

    /// <summary>
    /// Builds the scene into the scene being loaded (or the active one) and returns its main
    /// camera. With <paramref name="meshCount"/> above the dozen the stage holds, small blocks
    /// fill a floor around it until that many lit meshes are in the scene.
    /// </summary>
    public static Camera Build(int meshCount = 0)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 6.8f, -12f);
        cameraObject.transform.LookAt(new Vector3(0, 1.9f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 44;
        cameraObject.AddComponent<Sky>();

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(52, -35, 0);
        sun.AddComponent<Light>();

        var box = MeshFactory.RoundedBox(1f, 0.12f, 3);
        var wide = MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.12f, 3);
        var sphere = MeshFactory.Sphere(0.5f, 32, 16);
        var meshes = 0;

        var stage = Solid("Stage", MeshFactory.RoundedBox(new Vector3(8, 0.6f, 8), 0.3f, 4), new Vector3(0, -0.3f, 0), Color.FromHex("#E9DCC9"));
        stage.castShadows = false;
        meshes++;

        // A little tower of blocks, the way a player would stack them.
        Solid("Block 1", wide, new Vector3(-0.5f, 0.5f, 0), Palette[0]);
        Solid("Block 2", box, new Vector3(-1f, 1.5f, 0), Palette[4]);
        Solid("Block 3", box, new Vector3(0f, 1.5f, 0), Palette[2]);
        Solid("Block 4", wide, new Vector3(-0.5f, 2.5f, 0), Palette[3]).transform.eulerAngles = new Vector3(0, 90, 0);
        Solid("Roof", MeshFactory.Wedge(new Vector3(2, 0.8f, 1)), new Vector3(-0.5f, 3.4f, 0), Palette[5]).transform.eulerAngles = new Vector3(0, 90, 0);
        meshes += 5;

        Solid("Ball 1", sphere, new Vector3(2.2f, 0.5f, -1.2f), Palette[1]).transform.localScale = new Vector3(1f);
        Solid("Ball 2", sphere, new Vector3(2.6f, 0.35f, 0.6f), Palette[4]).transform.localScale = new Vector3(0.7f);
        Solid("Ball 3", sphere, new Vector3(-2.4f, 0.5f, -1.3f), Palette[0]).transform.localScale = new Vector3(1f);
        Solid("Pillar", MeshFactory.Cylinder(0.4f, 1.6f, 32), new Vector3(2.4f, 0.8f, 2.4f), Palette[3]);
        Solid("Gem", MeshFactory.Prism(6, 0.45f, 0.5f), new Vector3(-2.5f, 0.25f, 1.8f), Palette[2]);
        meshes += 5;

        // The held block with its guide line hanging down to the tower, and the ghost of its place.
        var held = Solid("Held Block", box, new Vector3(1.5f, 5.2f, 0), Palette[1]);
        held.material.emissionColor = new Color(0.08f, 0.06f, 0.02f);
        meshes++;
        var ghost = Solid("Blueprint", box, new Vector3(1.5f, 0.5f, 0), Palette[4].WithAlpha(0.45f));
        ghost.castShadows = false;
        meshes++;
        var guide = new GameObject("Guide Line");
        guide.transform.SetParent(held.transform, false);
        var line = guide.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0, -4.7f, 0));
        line.dashed = true;
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = new Color(1, 1, 1, 0.9f);

        var sparkles = new GameObject("Sparkles");
        sparkles.transform.position = new Vector3(-0.5f, 3.9f, 0);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.emissionRate = 40;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 2.2f;
        ps.startSize = 0.22f;
        ps.endSize = 0.05f;
        ps.gravityModifier = 0.25f;
        ps.shapeAngle = 35;
        ps.startColor = new Color(1f, 0.86f, 0.45f, 0.95f);
        ps.endColor = new Color(1f, 0.55f, 0.75f, 0f);
        ps.bursts = [new ParticleBurst(0, 30)];

        AddFiller(meshCount - meshes, box, sphere);
        return camera;
    }

    static void AddFiller(int count, Mesh box, Mesh sphere)
    {
        if (count <= 0) return;
        var floor = Solid("Floor", MeshFactory.Plane(60, 60, 1), new Vector3(0, -0.6f, 0), Color.FromHex("#DCEBD8"));
        floor.castShadows = false;
        count--;
        // Rings of small blocks and balls around the stage.
        for (var i = 0; i < count; i++)
        {
            var ring = i / 24;
            var angle = (i % 24) * MathF.PI * 2 / 24 + ring * 0.13f;
            var radius = 6.5f + ring * 1.6f;
            var position = new Vector3(MathF.Sin(angle) * radius, -0.25f, MathF.Cos(angle) * radius);
            var r = Solid($"Filler {i}", i % 3 == 0 ? sphere : box, position, Palette[i % Palette.Length]);
            r.transform.localScale = new Vector3(0.7f);
            r.transform.eulerAngles = new Vector3(0, i * 17 % 90, 0);
        }
    }

    static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(color, name);
        return renderer;
    }
}
