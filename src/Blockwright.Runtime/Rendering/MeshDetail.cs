namespace Blockwright.Runtime.Rendering;

/// <summary>
/// A coarser stand-in for a mesh, drawn instead of it while the mesh covers at most
/// <see cref="maxScreenSize"/> pixels: the diagonal of its world bounds box as seen on screen
/// (or in the shadow map, in texels scaled down by how soft the shadows are).
/// </summary>
public readonly record struct MeshDetail(Mesh mesh, float maxScreenSize);
