namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// How a surface looks: a colour with alpha, a soft highlight and an optional glow. A material
/// whose alpha is below 1 is drawn in the transparent pass. A cloned object gets its own copy,
/// so changing one block's colour leaves its template and siblings alone.
/// </summary>
public sealed class Material : IInstanceCopy
{
    public string name = "Material";
    public Color color = Color.white;
    /// <summary>Added to the lit colour; black for none.</summary>
    public Color emissionColor = Color.black;
    /// <summary>Strength of the highlight, 0 (matte) to 1.</summary>
    public float smoothness = 0.25f;

    /// <summary>
    /// A picture laid over the colour where its alpha is, on the side of the mesh that faces its
    /// −z: projected from the mesh's origin onto the square of side <see cref="decalSize"/>
    /// centred on the plane one unit in front of it (z = −1), y up. A face on a ball, say: one
    /// mesh and one draw instead of a body and separate little meshes. Null for none.
    /// </summary>
    public Texture2D? decal;

    /// <summary>The side of the square, on the plane z = −1, that <see cref="decal"/> covers.</summary>
    public float decalSize = 1f;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        smoothness = source.smoothness;
        decal = source.decal;
        decalSize = source.decalSize;
    }

    /// <summary>Drawn after the opaque objects, back to front, without writing depth.</summary>
    public bool isTransparent => color.a < 0.999f;

    public object CopyForInstance() => new Material(this);

    public override string ToString() => $"{name} {color}";
}
