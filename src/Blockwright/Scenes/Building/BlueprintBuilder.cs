using System.Numerics;

namespace Blockwright;

/// <summary>
/// Puts a blueprint into the level: a root at the level's origin (so each ghost's local position
/// is where a placed block of the level comes to rest) holding one translucent plain block per
/// step, its edges drawn in the look's edge colour. The ghosts' colliders are triggers: the
/// guide line's ray finds them, falling blocks pass through.
/// </summary>
public static class BlueprintBuilder
{
    public static LevelBuildingManager Build(Transform level, int number, BlueprintData data, Color edgeColor)
    {
        var root = new GameObject($"Blueprint {number} {data.name}");
        root.transform.SetParent(level, false);
        var manager = root.AddComponent<LevelBuildingManager>();
        for (var i = 0; i < data.blocks.Count; i++)
        {
            var b = data.blocks[i];
            var kind = BlockKind.Named(b.kind) ?? BlockKind.Cube;
            manager.m_blocks.Add(Ghost(root.transform, i + 1, kind, b, edgeColor));
        }
        return manager;
    }

    static Block Ghost(Transform parent, int step, BlockKind kind, BlueprintBlockData b, Color edgeColor)
    {
        var go = new GameObject($"Step {step} {kind.name}");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = b.centre;
        go.transform.localEulerAngles = new Vector3(0, b.yaw, 0);
        go.AddComponent<MeshFilter>().mesh = BlockMeshes.For(kind);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(BuildingPalette.Ghost.WithAlpha(0.5f), "Ghost");
        renderer.castShadows = false;
        var collider = go.AddComponent<BoxCollider>();
        collider.size = BlockTemplates.ColliderSize(kind.size);
        collider.isTrigger = true;
        var block = go.AddComponent<Block>();
        block.m_index = kind.index;

        var edges = new GameObject("Edges");
        edges.transform.SetParent(go.transform, false);
        edges.AddComponent<MeshFilter>().mesh = BlockMeshes.Edges(kind);
        var edgeRenderer = edges.AddComponent<MeshRenderer>();
        edgeRenderer.material = new Material(edgeColor, "Ghost edges");
        edgeRenderer.castShadows = false;
        var marks = go.AddComponent<GhostEdges>();
        marks.m_color = edgeColor;
        marks.m_edges = edgeRenderer;
        go.SetActive(false);
        return block;
    }
}
