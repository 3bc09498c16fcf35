using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

/// <summary>One of the lit shader's programs with the locations of its scene-wide uniforms and its mesh pass.</summary>
internal sealed class LitProgram : IDisposable
{
    readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _lightViewProj,
        _shadowStrength, _shadowTexel, _movingOrigin, _movingScale;

    public Shader Shader { get; }
    public MeshPass Pass { get; }

    /// <param name="movingShadows">The variant that also reads the moving casters' shadow map (texture slot 3).</param>
    public LitProgram(bool movingShadows)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, movingShadows ? Shaders.LitFragmentWithMovingShadows : Shaders.LitFragment);
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambientSky = Location("ambientSky");
        _ambientGround = Location("ambientGround");
        _viewPos = Location("viewPos");
        _lightViewProj = Location("lightViewProj");
        _shadowStrength = Location("shadowStrength");
        _shadowTexel = Location("shadowTexel");
        _movingOrigin = Location("movingOrigin");
        _movingScale = Location("movingScale");
        // Texture slot 1 carries the shadow map, where DrawMesh put material map 1.
        Pass = new MeshPass(Shader, "shadowMap", samplerSlot: 1, secondSamplerName: movingShadows ? "shadowMoving" : null, secondSlot: 3);
    }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientSky, Vector3 ambientGround)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
    }

    public void SetShadows(float strength, float texel, Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, RaylibMath.ToRaylib(lightViewProjection));
    }

    /// <summary>Where the moving casters' map lies in the large map's texture coordinates: its lower left corner and large-map units per small-map unit.</summary>
    public void SetMovingWindow(Vector2 origin, float scale)
    {
        Raylib.SetShaderValue(Shader, _movingOrigin, origin, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _movingScale, scale, ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 eye) => Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);

    // UnloadShader leaves raylib's default shader alone, so a fallback is safe to pass.
    public void Dispose() => Raylib.UnloadShader(Shader);
}
