using System.Numerics;

namespace Blockwright;

/// <summary>
/// The open-topped glass box on its stand. Inside it is 7 wide and 5 deep, room for the largest
/// ball (4.0) with space beside it; the dashed line runs round the inside 9 above the floor. It is
/// the limit and, a little above it, where the next ball is held, so the walls stand 3 above it: a
/// held ball of the largest kind handed out (2.2) stays inside them wherever the player moves it.
/// </summary>
public static class MergeContainer
{
    public const float HalfWidth = 3.5f;
    public const float HalfDepth = 2.5f;
    public const float LineHeight = 9f;
    public const float WallHeight = LineHeight + 3f;
    const float Wall = 0.3f;

    static readonly Color Glass = new(0.85f, 0.93f, 1f, 0.22f);
    static readonly Color Rim = Color.FromHex("#FFFFFF");
    static readonly Color Floor = Color.FromHex("#FFF3E4");
    static readonly Color Stand = Color.FromHex("#C9B6F2");
    static readonly Color Ground = Color.FromHex("#DDEFD9");
    static readonly PhysicMaterial Smooth = new(dynamicFriction: 0.2f, bounciness: 0f);

    /// <summary>Builds the box and returns the dashed line, placed at the centre of the box at its height.</summary>
    public static Transform Build()
    {
        var root = new GameObject("Container").transform;

        Solid("Floor", root, new Vector3(0, -Wall / 2, 0), new Vector3(2 * HalfWidth + 2 * Wall, Wall, 2 * HalfDepth + 2 * Wall), Floor, collide: true);
        var wallY = WallHeight / 2;
        Solid("Wall left", root, new Vector3(-HalfWidth - Wall / 2, wallY, 0), new Vector3(Wall, WallHeight, 2 * HalfDepth + 2 * Wall), Glass, collide: true);
        Solid("Wall right", root, new Vector3(HalfWidth + Wall / 2, wallY, 0), new Vector3(Wall, WallHeight, 2 * HalfDepth + 2 * Wall), Glass, collide: true);
        Solid("Wall back", root, new Vector3(0, wallY, HalfDepth + Wall / 2), new Vector3(2 * HalfWidth, WallHeight, Wall), Glass, collide: true);
        Solid("Wall front", root, new Vector3(0, wallY, -HalfDepth - Wall / 2), new Vector3(2 * HalfWidth, WallHeight, Wall), Glass, collide: true);
        Rims(root);
        Lid(root);

        var stand = Solid("Stand", root, new Vector3(0, -1.6f, 0), new Vector3(2 * HalfWidth - 0.6f, 2.6f, 2 * HalfDepth - 0.6f), Stand, collide: false);
        stand.receiveShadows = true;
        Solid("Base", root, new Vector3(0, -3.1f, 0), new Vector3(2 * HalfWidth + 1.6f, 0.5f, 2 * HalfDepth + 1.6f), Stand, collide: false);
        var ground = Solid("Ground", root, new Vector3(0, -3.4f, 0), new Vector3(60, 0.1f, 60), Ground, collide: false);
        ground.castShadows = false;

        return DashedLine(root);
    }

    /// <summary>White edges where the glass panes meet, so the box reads as a box from every side.</summary>
    static void Rims(Transform root)
    {
        const float t = 0.12f;
        var x = HalfWidth + Wall / 2;
        var z = HalfDepth + Wall / 2;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Solid("Post", root, new Vector3(sx * x, WallHeight / 2, sz * z), new Vector3(Wall + t, WallHeight, Wall + t), Rim, collide: false);
        foreach (var sz in new[] { -1f, 1f })
            Solid("Top rim", root, new Vector3(0, WallHeight, sz * z), new Vector3(2 * x, t * 2, Wall + t), Rim, collide: false);
        foreach (var sx in new[] { -1f, 1f })
            Solid("Top rim", root, new Vector3(sx * x, WallHeight, 0), new Vector3(Wall + t, t * 2, 2 * z), Rim, collide: false);
    }

    /// <summary>
    /// An unseen pane over the box. A growing ball squeezing a neighbour against a wall can flick it
    /// upwards; the pane keeps it in play instead of letting it fly out of the box.
    /// </summary>
    static void Lid(Transform root)
    {
        var go = new GameObject("Lid");
        go.transform.SetParent(root, false);
        go.transform.position = new Vector3(0, WallHeight + Wall / 2, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2 * HalfWidth + 2 * Wall, Wall, 2 * HalfDepth + 2 * Wall);
        box.material = Smooth;
        go.layer = 2; // "Ignore Raycast": the guide line and the bot look through it
    }

    static Transform DashedLine(Transform root)
    {
        var go = new GameObject("Dashed line");
        go.transform.SetParent(root, false);
        go.transform.position = new Vector3(0, LineHeight, 0);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.dashed = true;
        line.dashLength = 0.3f;
        line.gapLength = 0.2f;
        line.startWidth = line.endWidth = 0.07f;
        line.startColor = line.endColor = Color.FromHex("#FF6B7A");
        var x = HalfWidth - 0.02f;
        var z = HalfDepth - 0.02f;
        line.SetPositions([new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), new(-x, 0, -z)]);
        return go.transform;
    }

    static MeshRenderer Solid(string name, Transform parent, Vector3 position, Vector3 size, Color color, bool collide)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = MeshFactory.RoundedBox(size, MathF.Min(0.06f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2.5f), 2);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(color, name) { smoothness = color.a < 1f ? 0.9f : 0.3f };
        if (color.a < 1f) renderer.castShadows = false;
        if (collide)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.material = Smooth;
        }
        return renderer;
    }
}
