using Blockwright.Runtime.Rendering;

namespace Blockwright;

/// <summary>Marks a block drawn in the editor with its place in the design's building order, so a pointer's ray can tell which one it hit.</summary>
public sealed class DraftBlock : Component
{
    public int m_index;
    public BlockKind m_kind = BlockKind.Cube;
    public MeshRenderer? m_edges;
}
