/*
 * Compares the engine's frame loop with a hand-written raylib loop over the same demo content. The
 * plain side works from a snapshot: meshes, model matrices, colours and camera matrices are read
 * once from a live scene, uploaded to the GPU and then redrawn unchanged, so its frames contain no
 * scene updates. Each frame fills the shadow map first, because the lit pass samples it, then
 * draws the sky, the meshes and an optional UI. GPU objects need an open window, so they are made
 * after it opens and released before it closes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;
using Raylib_cs;

namespace Blockwright.Benchmarks;

/// <summary>
/// One frame of the demo scene with 150 lit, shadowed meshes through the engine (frame loop,
/// renderer, particles, guide line) against a plain raylib loop that draws the same meshes with
/// the same shaders and shadow pass from a prepared list. Needs a display (run under xvfb-run);
/// vsync is off so frames are not paced.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    const int MeshCount = 150;
    WindowHost? _host;
    PlainRaylibScene? _plain;

    /// <summary>
    /// The scene has to be registered before it can be loaded by name. Ten untimed frames then keep
    /// work that only the first frames do out of the figures.
    /// </summary>
    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetUpEngine()
    {
        Log.WriteToStandardError = false;
        _host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }, new WindowHostOptions { VSync = false });
        DemoScene.Register(MeshCount);
        SceneManager.LoadScene(DemoScene.Name);
        _host.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(PlainRaylibFrame))]
    public void SetUpPlain() => _plain = PlainRaylibScene.Open(MeshCount);

    /// <summary>
    /// BenchmarkDotNet runs only the setup that targets the current benchmark, so the other field
    /// is still null here.
    /// </summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _plain?.Dispose();
    }

    [Benchmark]
    public void EngineFrame() => _host!.RunFrame(1f / 60f);

    /// <summary>
    /// Runs with the settings Open leaves in place: shadows redrawn every frame, one DrawMesh per
    /// mesh and no UI panel.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void PlainRaylibFrame() => _plain!.DrawFrame();
}

/// <summary>
/// The same meshes drawn by hand: shadow pass, sky, the meshes, and optionally the scene's UI
/// replayed plainly (<see cref="PlainPanel"/>). Two ways to draw the meshes: one DrawMesh each (which
/// binds and unbinds the program and textures around every mesh), or batched as the engine does
/// (the program and shadow map bound once a pass, per mesh only the matrices and the colour).
/// </summary>
internal sealed unsafe class PlainRaylibScene : IDisposable
{
    /// <summary>
    /// EveryFrame refills the shadow map in each DrawFrame, Once fills it a single time and keeps
    /// sampling it, and None skips the pass and zeroes shadow strength and receiving in the lit
    /// shader.
    /// </summary>
    public enum ShadowDrawing { EveryFrame, Once, None }

    /// <summary>Meshes drawn batched (as the engine does) instead of one DrawMesh each.</summary>
    public bool Batched { get; set; }

    public ShadowDrawing Shadows { get; set; } = ShadowDrawing.EveryFrame;

    /// <summary>The UI drawn over the scene, if any.</summary>
    public PlainPanel? Panel { get; set; }

    bool _ownsWindow = true;
    /// <summary>
    /// Set by every shadow pass, so switching from EveryFrame to Once reuses the last map instead
    /// of drawing another.
    /// </summary>
    bool _shadowDrawn;
    /// <summary>
    /// Created only by InRunningScene. While they are null, as in a scene from Open, Batched has no
    /// effect and meshes go through DrawMesh.
    /// </summary>
    MeshPass? _litPass, _depthPass;

    /// <summary>
    /// Model is already transposed into raylib's layout, so the draw loops pass it on as it is.
    /// </summary>
    readonly record struct Item(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, bool CastsShadow);

    readonly Item[] _items;
    readonly Shader _lit, _depth;
    readonly SkyDrawer _skyDrawer = new();
    // The demo scene's sky.
    static readonly SkyDrawer.Gradient SkyColors = new(new Vector3(0.38f, 0.62f, 0.93f), new Vector3(0.93f, 0.95f, 0.97f), new Vector3(0.8f, 0.84f, 0.9f), 2.5f);
    Raylib_cs.Material _litMaterial, _depthMaterial;
    readonly uint _shadowFramebuffer;
    readonly uint _shadowDepth;
    readonly Matrix4x4 _view, _projection, _lightView, _lightProjection, _inverseViewProjection;
    readonly int _locLightViewProj, _locShadowStrength, _locReceive;
    /// <summary>
    /// Holds one entry per distinct mesh, not per item: items can share an upload, and each upload
    /// must be unloaded once.
    /// </summary>
    readonly List<Raylib_cs.Mesh> _uploaded = new();

    PlainRaylibScene(Item[] items, Shader lit, Shader depth, uint framebuffer, uint depthTexture,
        Matrix4x4 view, Matrix4x4 projection, Matrix4x4 lightView, Matrix4x4 lightProjection)
    {
        _items = items;
        _lit = lit;
        _depth = depth;
        _shadowFramebuffer = framebuffer;
        _shadowDepth = depthTexture;
        _view = view;
        _projection = projection;
        _lightView = lightView;
        _lightProjection = lightProjection;
        Matrix4x4.Invert(view * projection, out _inverseViewProjection);
        _locLightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        _locShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        _locReceive = Raylib.GetShaderLocation(lit, "receiveShadows");
        SetConstantUniforms();
        // DrawMesh binds each material map to the sampler location stored for it, so pointing the
        // metalness slot at shadowMap makes it bind the depth texture there. Locs is a pointer
        // shared by copies of the shader struct, so the material set up below sees the change.
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = lit;
        _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = new Raylib_cs.Texture2D { Id = depthTexture, Width = 2048, Height = 2048, Mipmaps = 1 };
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = depth;
    }

    /// <summary>
    /// Uniform values stay with the program, so these are set once. The light direction must equal
    /// the one Make builds the light's view from, or shading and shadows would disagree;
    /// shadowTexel is 1.2 texels of the 2048-wide shadow map.
    /// </summary>
    void SetConstantUniforms()
    {
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightDir"), Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.5f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightColor"), new Vector3(0.75f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "ambientSky"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "ambientGround"), new Vector3(0.34f, 0.31f, 0.3f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowTexel"), 1.2f / 2048, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "smoothness"), 0.25f, ShaderUniformDataType.Float);
    }

    /// <summary>Builds the demo scene headless to read its meshes, poses and colours, then opens a bare raylib window.</summary>
    public static PlainRaylibScene Open(int meshCount)
    {
        List<(Runtime.Rendering.Mesh mesh, Matrix4x4 model, Runtime.Core.Color color, bool casts)> snapshot;
        Matrix4x4 view, projection;
        // The snapshot is taken while the headless host is alive, since it queries the live scene.
        // Only mesh references, matrices and colours leave the block.
        using (var headless = new HeadlessHost())
            (snapshot, view, projection) = Snapshot(DemoScene.Build(meshCount));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling has to be requested before InitWindow, which creates the context with it.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "plain raylib");
        return Make(snapshot, view, projection);
    }

    /// <summary>The meshes of the scene running in the open window, drawn plainly in that window (interleaved with the engine's frames).</summary>
    public static PlainRaylibScene InRunningScene()
    {
        var (snapshot, view, projection) = Snapshot(Camera.main!);
        var scene = Make(snapshot, view, projection);
        scene._ownsWindow = false;
        scene._litPass = new MeshPass(scene._lit, "shadowMap", samplerSlot: 1);
        scene._depthPass = new MeshPass(scene._depth);
        return scene;
    }

    /// <summary>
    /// Every renderer found needs a MeshFilter; one without it throws here. Transparent meshes are
    /// still listed, but never as shadow casters.
    /// </summary>
    static (List<(Runtime.Rendering.Mesh mesh, Matrix4x4 model, Runtime.Core.Color color, bool casts)>, Matrix4x4 view, Matrix4x4 projection) Snapshot(Camera camera)
    {
        var snapshot = new List<(Runtime.Rendering.Mesh mesh, Matrix4x4 model, Runtime.Core.Color color, bool casts)>();
        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            // The level of detail the engine draws from this camera on a 960-pixel-high window, so both loops draw the same triangles.
            var mesh = SceneRenderer.LevelOnScreen(r, r.GetComponent<MeshFilter>()!.mesh!, view * projection, SceneRenderer.PixelsPerUnit(projection, 960));
            snapshot.Add((mesh, r.transform.localToWorldMatrix, r.material.color, r.castShadows && !r.material.isTransparent));
        }
        return (snapshot, view, projection);
    }

    /// <summary>
    /// Needs an open window, because shaders, textures and meshes are all created in its graphics
    /// context.
    /// </summary>
    static PlainRaylibScene Make(List<(Runtime.Rendering.Mesh mesh, Matrix4x4 model, Runtime.Core.Color color, bool casts)> snapshot, Matrix4x4 view, Matrix4x4 projection)
    {
        var lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        // The false asks for a texture rather than a renderbuffer, so the lit shader can sample
        // the depth.
        var depthTexture = Rlgl.LoadTextureDepth(2048, 2048, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();

        var uploads = new Dictionary<Runtime.Rendering.Mesh, Raylib_cs.Mesh>();
        var items = new Item[snapshot.Count];
        for (var i = 0; i < snapshot.Count; i++)
        {
            var (mesh, model, color, casts) = snapshot[i];
            if (!uploads.TryGetValue(mesh, out var gpu)) uploads[mesh] = gpu = Upload(mesh);
            // Colour channels are truncated to bytes (0.5 becomes 127), and alpha is forced to
            // 255, so transparent materials are drawn opaque.
            items[i] = new Item(gpu, Matrix4x4.Transpose(model), new Raylib_cs.Color((byte)(color.r * 255), (byte)(color.g * 255), (byte)(color.b * 255), (byte)255), casts);
        }

        var lightRotation = Runtime.Core.Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.5f)), Vector3.UnitY);
        // Places the light 16 units back from (0, 1, 0) against its direction, at about (6.2,
        // 13.5, -7.8).
        var lightPose = Matrix4x4.CreateFromQuaternion(lightRotation) * Matrix4x4.CreateTranslation(new Vector3(0, 1, 0) - Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.5f)) * 16);
        Matrix4x4.Invert(lightPose, out var worldToLight);
        // The light looks along +Z in its own space while OpenGL looks along -Z, hence the flip.
        // The projection below covers 30 by 30 units, about 0.015 units per shadow texel.
        var lightView = worldToLight * Matrix4x4.CreateScale(1, 1, -1);
        var lightProjection = RaylibMath.Orthographic(-15, 15, -15, 15, 0.05f, 70);
        var scene = new PlainRaylibScene(items, lit, depth, framebuffer, depthTexture, view, projection, lightView, lightProjection);
        scene._uploaded.AddRange(uploads.Values);
        return scene;
    }

    /// <summary>
    /// The arrays come from raylib's allocator because UnloadMesh frees them with it. A vertex
    /// takes 12 bytes (three floats) and an index 2, so vertex indices must not exceed 65535.
    /// </summary>
    static Raylib_cs.Mesh Upload(Runtime.Rendering.Mesh mesh)
    {
        var m = new Raylib_cs.Mesh { VertexCount = mesh.vertexCount, TriangleCount = mesh.triangles.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 12));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * 2));
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            m.Vertices[i * 3] = mesh.vertices[i].X; m.Vertices[i * 3 + 1] = mesh.vertices[i].Y; m.Vertices[i * 3 + 2] = mesh.vertices[i].Z;
            m.Normals[i * 3] = mesh.normals[i].X; m.Normals[i * 3 + 1] = mesh.normals[i].Y; m.Normals[i * 3 + 2] = mesh.normals[i].Z;
        }
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Swapping the last two indices (0, 1, 2 becomes 0, 2, 1) reverses the winding, which
            // decides the side that backface culling removes.
            m.Indices[i] = (ushort)t[i]; m.Indices[i + 1] = (ushort)t[i + 2]; m.Indices[i + 2] = (ushort)t[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        if (Shadows == ShadowDrawing.EveryFrame || (Shadows == ShadowDrawing.Once && !_shadowDrawn)) DrawShadowMap();
        DrawLitScene();
        Panel?.Draw();
        Raylib.EndDrawing();
    }

    void DrawShadowMap()
    {
        _shadowDrawn = true;
        // Flushes queued draws first, so they land in the window and not in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, 2048, 2048);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lightView));
        Rlgl.EnableDepthTest();
        if (Batched && _depthPass is { } depth)
        {
            depth.Begin();
            foreach (ref readonly var item in _items.AsSpan())
                if (item.CastsShadow) depth.Draw(item.Mesh, item.Model);
            depth.End();
        }
        else
        {
            // Iterating by reference avoids copying the large Item struct for each mesh.
            foreach (ref readonly var item in _items.AsSpan())
                if (item.CastsShadow) Raylib.DrawMesh(item.Mesh, _depthMaterial, item.Model);
        }
        Rlgl.DrawRenderBatchActive();
        // Colour writes and the window's viewport must come back, or the lit pass would draw no
        // colour or use the shadow map's size.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void DrawLitScene()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(230, 240, 250, 255));
        _skyDrawer.Draw(SkyColors, _inverseViewProjection, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();

        // This camera's values don't matter: both matrices are replaced right after. The call is
        // there for the 3D state it sets up, such as depth testing.
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        // System.Numerics multiplies row vectors, so view comes before projection; the transpose
        // then gives raylib's layout.
        Raylib.SetShaderValueMatrix(_lit, _locLightViewProj, Matrix4x4.Transpose(_lightView * _lightProjection));
        Raylib.SetShaderValue(_lit, _locShadowStrength, Shadows == ShadowDrawing.None ? 0f : 0.7f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locReceive, Shadows == ShadowDrawing.None ? 0 : 1, ShaderUniformDataType.Int);
        if (Batched && _litPass is { } lit)
        {
            lit.Begin(_shadowDepth);
            foreach (ref readonly var item in _items.AsSpan())
            {
                lit.SetSurface(item.Color, Vector3.Zero, 0.25f, Shadows == ShadowDrawing.None ? 0 : 1);
                lit.Draw(item.Mesh, item.Model);
            }
            lit.End();
        }
        else
        {
            foreach (ref readonly var item in _items.AsSpan())
            {
                // All items share one material, so its colour is overwritten before each DrawMesh
                // reads it.
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(item.Mesh, _litMaterial, item.Model);
            }
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _uploaded) Raylib.UnloadMesh(m);
        // Only the map arrays are freed here. UnloadMaterial would also unload the shader and the
        // shadow texture, which are released separately below.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        _skyDrawer.Dispose();
        Rlgl.UnloadTexture(_shadowDepth);
        Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        Panel?.Dispose();
        // Comes last, since closing the window destroys the context the releases above need. A
        // scene from InRunningScene leaves the window to its host.
        if (_ownsWindow) Raylib.CloseWindow();
    }
}
