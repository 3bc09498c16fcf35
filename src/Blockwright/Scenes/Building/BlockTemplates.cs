using System.Numerics;

namespace Blockwright;

/// <summary>
/// The player's blocks, one template per kind in block-index order. They hover at the level's
/// hover height; their bodies never turn, slide little and never bounce, so a block released
/// over its place comes down flat and square and stays where it lands.
/// </summary>
public static class BlockTemplates
{
    /// <summary>
    /// The colliders are a little narrower than the blocks: a block dropped into a gap between
    /// two neighbours must not catch on their sides on its way down.
    /// </summary>
    internal const float SideClearance = 0.04f;

    static readonly PhysicMaterial Grip = new(dynamicFriction: 0.9f, bounciness: 0f);

    public static List<Block> Build(float hoverY, BlockPalette palette)
    {
        var list = new List<Block>(BlockKind.All.Count);
        foreach (var kind in BlockKind.All) list.Add(Template(kind, hoverY, palette));
        return list;
    }

    static Block Template(BlockKind kind, float hoverY, BlockPalette palette)
    {
        var template = GameObject.CreateTemplate("Block " + kind.name);
        template.transform.position = new Vector3(0, hoverY, 0);
        template.AddComponent<MeshFilter>().mesh = BlockMeshes.For(kind);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.material = new Material(palette.colors[0], kind.name) { smoothness = palette.smoothness };
        var collider = template.AddComponent<BoxCollider>();
        collider.size = ColliderSize(kind.size);
        collider.material = Grip;
        var body = template.AddComponent<Rigidbody>();
        body.freezeRotation = false;
        body.mass = kind.size.X * kind.size.Y * kind.size.Z;
        var block = template.AddComponent<BlockBuilding>();
        block.m_index = kind.index;
        return block;
    }

    internal static Vector3 ColliderSize(Vector3 size) => new(size.X - SideClearance, size.Y, size.Z - SideClearance);
}
