namespace Blockwright;

/// <summary>
/// The eleven ball templates, kinds 0 to 10, and their colours. Each has a sphere collider that
/// fills its mesh, a rigid body that rolls and settles (some linear and more angular drag, a little
/// friction, no bounce, heavier as it grows, but not so much heavier that a big ball crushes small ones through the walls) and three materials: eye whites, features
/// (the face's two colours) and the body, which wears the face painted in them.
/// </summary>
public static class BallTemplates
{
    public const int KindCount = 11;

    /// <summary>One colour a kind: warm to cool to deep, so neighbours in the chain never look alike.</summary>
    public static readonly Color[] Colors =
    [
        Color.FromHex("#FF8FAB"), // 0 pink
        Color.FromHex("#FF9F5A"), // 1 orange
        Color.FromHex("#FFE15C"), // 2 yellow
        Color.FromHex("#7FD67A"), // 3 green
        Color.FromHex("#4FC7E8"), // 4 sky
        Color.FromHex("#5B7CFA"), // 5 blue
        Color.FromHex("#A77BF3"), // 6 violet
        Color.FromHex("#F062B8"), // 7 magenta
        Color.FromHex("#E8504A"), // 8 red
        Color.FromHex("#2FB59A"), // 9 teal
        Color.FromHex("#FFC233"), // 10 gold
    ];

    static readonly Color EyeWhite = new(1f, 1f, 1f, 1f);
    static readonly Color Ink = new(0.22f, 0.18f, 0.3f, 1f);
    static readonly PhysicMaterial Surface = new(dynamicFriction: 0.35f, bounciness: 0f);

    public static List<Block> Build()
    {
        var templates = new List<Block>(KindCount);
        for (var kind = 0; kind < KindCount; kind++) templates.Add(Build(kind));
        return templates;
    }

    static BlockBall Build(int kind)
    {
        var go = GameObject.CreateTemplate("Ball " + kind);
        go.AddComponent<MeshFilter>().mesh = BallMesh.Shared;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.materials =
        [
            new Material(EyeWhite, "Eyes") { smoothness = 0.6f },
            new Material(Ink, "Face") { smoothness = 0.3f },
            new Material(Colors[kind], "Body") { smoothness = 0.45f, decal = BallFace.For(EyeWhite, Ink), decalSize = BallFace.DecalSize },
        ];
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = 0.5f;
        collider.material = Surface;
        var body = go.AddComponent<Rigidbody>();
        var size = BlockBall.FullSize(kind);
        body.mass = size;
        body.drag = 0.1f;
        body.angularDrag = 0.8f;
        var ball = go.AddComponent<BlockBall>();
        ball.m_index = kind;
        return ball;
    }
}
