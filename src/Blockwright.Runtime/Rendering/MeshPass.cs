using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Draws many meshes with one program, as raylib's DrawMesh would draw each of them, but without
/// its per-mesh set-up: DrawMesh binds the program and every material texture and unbinds them
/// all again around each mesh, and under a software driver every such rebind makes the next draw
/// validate its whole state anew. Here the program and the shadow map are bound once for the pass,
/// and for each mesh only the matrices and the uniforms whose values changed are sent. The matrices
/// are made by raylib's own functions in DrawMesh's order, so every vertex lands exactly where
/// DrawMesh put it.
/// </summary>
internal sealed unsafe class MeshPass
{
    readonly uint _program;
    readonly int _locMvp, _locModel, _locNormal, _locColor, _locEmission, _locSmoothness, _locReceive, _locDecal, _locDecalSize;
    const int DecalSlot = 2;
    readonly int _samplerLocation;
    readonly int _samplerSlot;
    readonly int _secondLocation;
    readonly int _secondSlot;
    uint _texture;
    uint _secondTexture;
    Matrix4x4 _view, _projection;
    bool _active;
    uint _boundVertexArray;

    // What the program holds now, to skip uniforms that would not change.
    Raylib_cs.Color _color;
    Vector3 _emission;
    float _smoothness;
    int _receive;
    uint _decal;
    float _decalSize;
    bool _uniformsKnown;

    /// <param name="samplerName">A texture the whole pass reads (the shadow map), bound to <paramref name="samplerSlot"/>; null for none.</param>
    /// <param name="secondSamplerName">A second such texture (the moving casters' shadow map), bound to <paramref name="secondSlot"/>.</param>
    public MeshPass(Shader shader, string? samplerName = null, int samplerSlot = 1, string? secondSamplerName = null, int secondSlot = 3)
    {
        _program = shader.Id;
        _locMvp = Raylib.GetShaderLocation(shader, "mvp");
        _locModel = Raylib.GetShaderLocation(shader, "matModel");
        _locNormal = Raylib.GetShaderLocation(shader, "matNormal");
        _locColor = Raylib.GetShaderLocation(shader, "colDiffuse");
        _locEmission = Raylib.GetShaderLocation(shader, "emission");
        _locSmoothness = Raylib.GetShaderLocation(shader, "smoothness");
        _locReceive = Raylib.GetShaderLocation(shader, "receiveShadows");
        _locDecal = Raylib.GetShaderLocation(shader, "decal");
        _locDecalSize = Raylib.GetShaderLocation(shader, "decalSize");
        _samplerLocation = samplerName is null ? -1 : Raylib.GetShaderLocation(shader, samplerName);
        _samplerSlot = samplerSlot;
        _secondLocation = secondSamplerName is null ? -1 : Raylib.GetShaderLocation(shader, secondSamplerName);
        _secondSlot = secondSlot;
    }

    public bool active => _active;

    /// <summary>
    /// Binds the program for the meshes that follow, with raylib's current modelview (the view)
    /// and projection, and the pass's textures. Flushes raylib's batch first, which draws with its own program.
    /// </summary>
    public void Begin(uint texture = 0, uint secondTexture = 0)
    {
        if (_active) return;
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _texture = texture;
        Rlgl.EnableShader(_program);
        if (_samplerLocation >= 0 && texture != 0)
        {
            Rlgl.ActiveTextureSlot(_samplerSlot);
            Rlgl.EnableTexture(texture);
            var slot = _samplerSlot;
            Rlgl.SetUniform(_samplerLocation, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        _secondTexture = secondTexture;
        if (_secondLocation >= 0 && secondTexture != 0)
        {
            Rlgl.ActiveTextureSlot(_secondSlot);
            Rlgl.EnableTexture(secondTexture);
            var slot = _secondSlot;
            Rlgl.SetUniform(_secondLocation, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(_samplerSlot);
        }
        if (_locDecal >= 0)
        {
            var slot = DecalSlot;
            Rlgl.SetUniform(_locDecal, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        _boundVertexArray = 0;
        _uniformsKnown = false;
        _active = true;
    }

    /// <summary>
    /// The surface uniforms of the lit program; each is sent only when it differs from what the
    /// program holds. <paramref name="decal"/> is a texture id (0 for none), bound to its own slot.
    /// </summary>
    public void SetSurface(Raylib_cs.Color color, Vector3 emission, float smoothness, int receive, uint decal = 0, float decalSize = 0)
    {
        if (decal == 0) decalSize = 0;
        if (!_uniformsKnown || decal != _decal)
        {
            if (decal != 0)
            {
                Rlgl.ActiveTextureSlot(DecalSlot);
                Rlgl.EnableTexture(decal);
                Rlgl.ActiveTextureSlot(0);
            }
            _decal = decal;
        }
        if (!_uniformsKnown || decalSize != _decalSize)
        {
            if (_locDecalSize >= 0) Rlgl.SetUniform(_locDecalSize, &decalSize, (int)ShaderUniformDataType.Float, 1);
            _decalSize = decalSize;
        }
        if (!_uniformsKnown || color.R != _color.R || color.G != _color.G || color.B != _color.B || color.A != _color.A)
        {
            // As DrawMesh sends a material colour: bytes over 255.
            var values = stackalloc float[4] { color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f };
            if (_locColor >= 0) Rlgl.SetUniform(_locColor, values, (int)ShaderUniformDataType.Vec4, 1);
            _color = color;
        }
        if (!_uniformsKnown || emission != _emission)
        {
            if (_locEmission >= 0) Rlgl.SetUniform(_locEmission, &emission, (int)ShaderUniformDataType.Vec3, 1);
            _emission = emission;
        }
        if (!_uniformsKnown || smoothness != _smoothness)
        {
            if (_locSmoothness >= 0) Rlgl.SetUniform(_locSmoothness, &smoothness, (int)ShaderUniformDataType.Float, 1);
            _smoothness = smoothness;
        }
        if (!_uniformsKnown || receive != _receive)
        {
            if (_locReceive >= 0) Rlgl.SetUniform(_locReceive, &receive, (int)ShaderUniformDataType.Int, 1);
            _receive = receive;
        }
        _uniformsKnown = true;
    }

    /// <summary>Draws one mesh at <paramref name="model"/> (raylib's layout, as DrawMesh takes it).</summary>
    public void Draw(in RlMesh mesh, Matrix4x4 model)
    {
        // DrawMesh: model = transform × the current transform (identity here), model-view = model × view,
        // mvp = model-view × projection, normal = transpose(invert(model)).
        if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, model);
        if (_locNormal >= 0) Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Transpose(MatrixInvert(model)));
        var mvp = MatrixMultiply(MatrixMultiply(model, _view), _projection);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        if (mesh.VaoId != _boundVertexArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _boundVertexArray = mesh.VaoId;
        }
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what <see cref="Begin"/> bound, leaving raylib's state as DrawMesh leaves it.</summary>
    public void End()
    {
        if (!_active) return;
        if (_samplerLocation >= 0 && _texture != 0)
        {
            Rlgl.ActiveTextureSlot(_samplerSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (_secondLocation >= 0 && _secondTexture != 0)
        {
            Rlgl.ActiveTextureSlot(_secondSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (_decal != 0)
        {
            Rlgl.ActiveTextureSlot(DecalSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _decal = 0;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        _active = false;
    }

    // raylib's own matrix functions, so the results match DrawMesh's to the bit.
    // Matrix4x4 is blittable; the source-generated import would need runtime marshalling off for the whole assembly.
    [DllImport("raylib", EntryPoint = "MatrixMultiply")]
    static extern Matrix4x4 MatrixMultiply(Matrix4x4 left, Matrix4x4 right);

    [DllImport("raylib", EntryPoint = "MatrixInvert")]
    static extern Matrix4x4 MatrixInvert(Matrix4x4 matrix);
}
