using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// Draws the world through raylib: the shadow map from the sun, then for each camera in depth
/// order the sky, the opaque meshes, the lines, the transparent meshes back to front and the
/// particles; then the overlays (UI). Our world looks along +z; the graphics library looks along
/// −z, so every view matrix carries a z mirror (see <see cref="Camera.worldToCameraMatrix"/>) and
/// meshes are uploaded with reversed winding. A mesh with levels of detail is drawn at the level its
/// on-screen size calls for (in the shadow map, its size in texels, softened by the filter). The
/// still casters' shadow map is drawn again only when one of them, the light or a camera changed;
/// casters that move (a held or falling ball) go each frame into a small map over just the texels
/// they cover. Nothing is allocated per frame once the meshes are up. Needs an open raylib window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    struct DrawItem
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public int submesh;
        public ParticleSystem? particles;
        public float distance;
    }

    readonly GpuMeshCache _meshes = new();
    readonly ShadowMap _shadowMap = new();
    readonly BandDrawer _bands = new();
    readonly SkyDrawer _skyDrawer = new();
    readonly ShadowCasterState _shadowState = new();
    readonly RaylibTextureCache _decals = new(freesReleased: false);
    readonly LitProgram _litStill = new(movingShadows: false);
    // Made when moving casters first get their own map (merge's pile, not the title or a building
    // level), so a start compiles one program less.
    ShadowMap? _movingMap;
    LitProgram? _litMoving;
    readonly Shader _depth;
    readonly MeshPass _depthPass;
    DrawItem[] _transparent = new DrawItem[64];
    int _transparentCount;
    Camera[] _cameraOrder = new Camera[4];

    bool _shadowsThisFrame;
    bool _shadowMapHasCasters;
    bool _shadowMapHoldsStillOnly;
    bool _movingShadowsThisFrame;
    // The lit program of this frame: the one that reads the moving casters' map only when it is drawn.
    LitProgram _lit;
    int _stillShadowTriangles;

    enum CasterSet { All, Still, Moving }

    // The moving casters' map: 512 texels of the large map's grid, enough for a few balls; when
    // the moving casters cover more, every caster goes into the large map that frame instead.
    const int MovingMapSize = 512;
    // Empty texels around the moving casters, more than the filter reaches (2.4 texels).
    const int MovingMargin = 4;

    // The shadow filter blurs over about five texels, so a caster's outline may stray this many
    // times further in the map than an outline on screen before the difference shows.
    const float ShadowDetailSoftness = 8f;

    public SceneRenderer()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _lit = _litStill;
        var fallback = Rlgl.GetShaderIdDefault();
        if (_litStill.Shader.Id == fallback || _depth.Id == fallback) WarnUnlit();

        _depthPass = new MeshPass(_depth);
    }

    static void WarnUnlit() => Log.Warning("A renderer shader did not compile; raylib's default shader stands in and the scene is drawn unlit.");

    /// <summary>GPU meshes held now (for diagnostics).</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Whether the large shadow map keeps depth in 16 bits, as it does wherever the GL library lets it be made so (for diagnostics).</summary>
    public bool ShadowDepthIsSixteenBit => _shadowMap.SixteenBitDepth;

    /// <summary>How many times the large shadow map has been drawn (for diagnostics: a still scene draws it once).</summary>
    public int ShadowMapRenders { get; private set; }

    /// <summary>
    /// How many triangles the still casters must have in the shadow map before moving casters get
    /// a map of their own. Reading the second map adds a second filter to the fill of shadowed
    /// pixels (the software rasteriser runs it for far more of them than lie near the moving
    /// casters: a fifth more of the whole process's time in merge); that pays only where redrawing
    /// the still casters costs more (merge's pile of 80 balls, about 11,600 triangles), not for a
    /// few blocks (building, about 2,000).
    /// </summary>
    public int MovingShadowsFromTriangles { get; set; } = 6000;

    /// <summary>Frames a shadow caster must stay unchanged before it counts as still again.</summary>
    public const int FramesUntilStill = ShadowCasterState.StillAfterFrames;

    /// <summary>How many times the moving casters' small shadow map has been drawn (for diagnostics).</summary>
    public int MovingShadowMapRenders { get; private set; }

    /// <summary>Draws one frame into the current framebuffer; the caller brackets it with BeginDrawing/EndDrawing.</summary>
    public void DrawFrame()
    {
        var world = Engine.FindSystem<RenderWorld>();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (world is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        PrepareLight(world, width, height);
        var cameraCount = SortCameras(world);
        if (cameraCount == 0) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        for (var i = 0; i < cameraCount; i++) DrawCamera(world, _cameraOrder[i], width, height);
        Array.Clear(_cameraOrder, 0, cameraCount);
        DrawOverlays(world, width, height);
        _meshes.EndFrame();
        _decals.EndFrame();
    }

    int SortCameras(RenderWorld world)
    {
        var cameras = world.cameras;
        if (_cameraOrder.Length < cameras.Count) _cameraOrder = new Camera[cameras.Count * 2];
        var n = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var at = n++;
            while (at > 0 && _cameraOrder[at - 1].depth > c.depth)
            {
                _cameraOrder[at] = _cameraOrder[at - 1];
                at--;
            }
            _cameraOrder[at] = c;
        }
        return n;
    }

    // ---- light and shadows ----

    void PrepareLight(RenderWorld world, int width, int height)
    {
        var light = world.MainLight;
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)) : Vector3.Normalize(light.direction);
        var color = light is null ? new Vector3(1) : RaylibMath.Rgb(light.color) * light.intensity;
        var ambientSky = light is null ? new Vector3(0.6f) : RaylibMath.Rgb(light.ambientSkyColor);
        var ambientGround = light is null ? new Vector3(0.4f) : RaylibMath.Rgb(light.ambientGroundColor);
        var shadowed = light is not null && light.shadows != LightShadows.None && light.shadowStrength > 0;
        _movingShadowsThisFrame = false;
        if (!shadowed)
        {
            _shadowState.Invalidate();
            _shadowMapHasCasters = false;
        }
        else DrawShadowMaps(world, direction, width, height);
        _shadowsThisFrame = shadowed && _shadowMapHasCasters;
        var strength = _shadowsThisFrame ? Math.Clamp(light!.shadowStrength, 0f, 1f) : 0f;
        _lit = _movingShadowsThisFrame ? _litMoving! : _litStill;
        _lit.SetLight(direction, color, ambientSky, ambientGround);
        _lit.SetShadows(strength, 1.2f / _shadowMap.Size, _shadowMap.ViewProjection);
    }

    void DrawShadowMaps(RenderWorld world, Vector3 direction, int width, int height)
    {
        var stillChanged = _shadowState.Update(world, direction);
        var moving = _shadowState.MovingCount > 0;
        var refit = stillChanged || !_shadowMapHasCasters && _shadowState.Casters.Length > 0 || moving && !FitHoldsMovingCasters();
        if (refit)
        {
            _shadowMapHasCasters = CasterBounds(out var casters);
            if (_shadowMapHasCasters) _shadowMap.Fit(casters, direction);
        }
        if (!_shadowMapHasCasters) return;

        var apart = moving && _stillShadowTriangles >= MovingShadowsFromTriangles && FitMovingMap();
        if (moving && !apart)
        {
            _stillShadowTriangles = DrawShadowCasters(_shadowMap, CasterSet.All, width, height);
            _shadowMapHoldsStillOnly = false;
            ShadowMapRenders++;
        }
        else if (refit || !_shadowMapHoldsStillOnly)
        {
            _stillShadowTriangles = DrawShadowCasters(_shadowMap, CasterSet.Still, width, height);
            _shadowMapHoldsStillOnly = true;
            ShadowMapRenders++;
        }
        if (!apart) return;
        DrawShadowCasters(_movingMap!, CasterSet.Moving, width, height);
        MovingShadowMapRenders++;
        _movingShadowsThisFrame = true;
    }

    static bool IsDrawn(Renderer r, int cullingMask) => r.enabled && (cullingMask & (1 << r.gameObject.layer)) != 0;

    // Casters whose first part is see-through are left out of the fit (their shadow is faint at most).
    static bool ShapesTheFit(MeshRenderer renderer) => !renderer.MaterialFor(0).isTransparent;

    bool CasterBounds(out Bounds bounds)
    {
        bounds = default;
        var any = false;
        foreach (ref readonly var c in _shadowState.Casters)
        {
            if (!ShapesTheFit(c.renderer)) continue;
            var b = c.renderer.bounds;
            if (!any) bounds = b;
            else bounds.Encapsulate(b);
            any = true;
        }
        return any;
    }

    bool FitHoldsMovingCasters()
    {
        if (!_shadowMapHasCasters) return false;
        foreach (ref readonly var c in _shadowState.Casters)
            if (!c.still && ShapesTheFit(c.renderer) && !_shadowMap.Holds(c.renderer.bounds)) return false;
        return true;
    }

    /// <summary>
    /// Places the moving casters' map over the texels of the large map that they cover (with an
    /// empty border) and hands the lit shader where it lies; false when they cover too many.
    /// </summary>
    bool FitMovingMap()
    {
        var any = false;
        Bounds clip = default;
        foreach (ref readonly var c in _shadowState.Casters)
        {
            if (c.still) continue;
            var b = _shadowMap.InClipSpace(c.renderer.bounds);
            if (!any) clip = b;
            else clip.Encapsulate(b);
            any = true;
        }
        if (!any) return false;
        var whole = _shadowMap.Size;
        var x0 = (int)MathF.Floor((clip.min.X * 0.5f + 0.5f) * whole) - MovingMargin;
        var y0 = (int)MathF.Floor((clip.min.Y * 0.5f + 0.5f) * whole) - MovingMargin;
        var x1 = (int)MathF.Ceiling((clip.max.X * 0.5f + 0.5f) * whole) + MovingMargin;
        var y1 = (int)MathF.Ceiling((clip.max.Y * 0.5f + 0.5f) * whole) + MovingMargin;
        if (x1 - x0 > MovingMapSize || y1 - y0 > MovingMapSize) return false;
        var x = x0 - (MovingMapSize - (x1 - x0)) / 2;
        var y = y0 - (MovingMapSize - (y1 - y0)) / 2;
        MakeMovingMap();
        _movingMap.Crop(_shadowMap, x, y);
        _litMoving.SetMovingWindow(new Vector2((float)x / whole, (float)y / whole), (float)whole / MovingMapSize);
        return true;
    }

    [MemberNotNull(nameof(_movingMap), nameof(_litMoving))]
    void MakeMovingMap()
    {
        if (_movingMap is not null && _litMoving is not null) return;
        _movingMap = new ShadowMap(MovingMapSize);
        _litMoving = new LitProgram(movingShadows: true);
        if (_litMoving.Shader.Id == Rlgl.GetShaderIdDefault()) WarnUnlit();
    }

    /// <summary>Draws the casters of <paramref name="set"/> into <paramref name="map"/>; returns the triangles of the still ones drawn.</summary>
    int DrawShadowCasters(ShadowMap map, CasterSet set, int width, int height)
    {
        map.Begin();
        _depthPass.Begin();
        var texels = map.TexelsPerUnit / ShadowDetailSoftness;
        var stillTriangles = 0;
        foreach (ref readonly var c in _shadowState.Casters)
        {
            if (set == CasterSet.Still && !c.still || set == CasterSet.Moving && c.still) continue;
            var mr = c.renderer;
            var mesh = c.mesh;
            if (mesh.levelsOfDetail.Count > 0) mesh = mesh.ForScreenSize(mr.bounds.size.Length() * texels);
            var parts = _meshes.Get(mesh);
            if (parts is null) continue;
            var model = RaylibMath.ToRaylib(c.pose);
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VertexCount == 0 || mr.MaterialFor(s).isTransparent) continue;
                _depthPass.Draw(parts[s], model);
                if (c.still) stillTriangles += parts[s].TriangleCount;
            }
        }
        _depthPass.End();
        ShadowMap.End(width, height);
        return stillTriangles;
    }

    // ---- cameras ----

    void DrawCamera(RenderWorld world, Camera camera, int width, int height)
    {
        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        Clear(world, camera, view * projection, width, height);

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(view));
        var eye = camera.transform.position;
        _lit.SetViewPosition(eye);
        var viewProjection = view * projection;
        var pixelsPerUnit = PixelsPerUnit(projection, height);

        _transparentCount = 0;
        var mask = camera.cullingMask;
        var movingDepth = _movingMap?.Depth.Id ?? 0;
        _lit.Pass.Begin(_shadowMap.Depth.Id, movingDepth);
        foreach (var r in world.renderers)
        {
            if (r is not MeshRenderer mr || !IsDrawn(mr, mask)) continue;
            var mesh = mr.mesh;
            if (mesh is null) continue;
            if (mesh.levelsOfDetail.Count > 0) mesh = LevelOnScreen(mr, mesh, viewProjection, pixelsPerUnit);
            var parts = _meshes.Get(mesh);
            if (parts is null) continue;
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VertexCount == 0) continue;
                var material = mr.MaterialFor(s);
                if (material.isTransparent) QueueTransparent(new DrawItem { renderer = mr, mesh = mesh, submesh = s, distance = Vector3.DistanceSquared(mr.bounds.center, eye) });
                else DrawLit(mr, parts[s], material);
            }
        }

        _lit.Pass.End();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in world.renderers)
            if (r is LineRenderer line && IsDrawn(line, mask)) _bands.DrawLine(line, eye);
        Rlgl.DrawRenderBatchActive();

        foreach (var ps in world.particleSystems)
            if (ps.particleCount > 0 && (mask & (1 << ps.gameObject.layer)) != 0)
                QueueTransparent(new DrawItem { particles = ps, distance = Vector3.DistanceSquared(ps.transform.position, eye) });
        SortFarthestFirst();
        Rlgl.DisableDepthMask();
        var right = camera.transform.right;
        var up = camera.transform.up;
        // Meshes are drawn with back faces culled, particles without; the state changes only between the two.
        var culling = false;
        for (var i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            if (item.particles is not null)
            {
                _lit.Pass.End();
                if (culling) Rlgl.DisableBackfaceCulling();
                culling = false;
                Rlgl.DrawRenderBatchActive();
                _bands.DrawParticles(item.particles, right, up);
            }
            else
            {
                if (!culling) Rlgl.EnableBackfaceCulling();
                culling = true;
                _lit.Pass.Begin(_shadowMap.Depth.Id, movingDepth);
                var parts = _meshes.Get(item.mesh)!;
                DrawLit(item.renderer, parts[item.submesh], item.renderer.MaterialFor(item.submesh));
            }
        }
        _lit.Pass.End();
        if (culling) Rlgl.DisableBackfaceCulling();
        Array.Clear(_transparent, 0, _transparentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Pixels a unit spans at clip depth w = 1 through <paramref name="projection"/>, on a screen <paramref name="height"/> pixels high.</summary>
    internal static float PixelsPerUnit(in Matrix4x4 projection, int height) => MathF.Abs(projection.M22) * height * 0.5f;

    /// <summary>The level of <paramref name="mesh"/> for the size its renderer's bounds cover on screen.</summary>
    internal static Mesh LevelOnScreen(MeshRenderer renderer, Mesh mesh, in Matrix4x4 viewProjection, float pixelsPerUnit)
    {
        var bounds = renderer.bounds;
        var c = bounds.center;
        // The clip w: the depth in front of a perspective camera, 1 for an orthographic one.
        var w = c.X * viewProjection.M14 + c.Y * viewProjection.M24 + c.Z * viewProjection.M34 + viewProjection.M44;
        return w > 1e-4f ? mesh.ForScreenSize(bounds.size.Length() * pixelsPerUnit / w) : mesh;
    }

    // Insertion sort: the list is short and nearly in order from frame to frame, and Array.Sort
    // with a comparer would allocate a delegate every call.
    void SortFarthestFirst()
    {
        for (var i = 1; i < _transparentCount; i++)
        {
            var item = _transparent[i];
            var at = i;
            while (at > 0 && _transparent[at - 1].distance < item.distance)
            {
                _transparent[at] = _transparent[at - 1];
                at--;
            }
            _transparent[at] = item;
        }
    }

    void QueueTransparent(DrawItem item)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = item;
    }

    void DrawLit(MeshRenderer renderer, in Raylib_cs.Mesh part, Material material)
    {
        var decal = material.decal is { } picture ? _decals.IdOf(picture) : 0u;
        _lit.Pass.SetSurface(RaylibMath.ToRaylib(material.color), RaylibMath.Rgb(material.emissionColor),
            Math.Clamp(material.smoothness, 0f, 1f), renderer.receiveShadows && _shadowsThisFrame ? 1 : 0, decal, material.decalSize);
        _lit.Pass.Draw(part, RaylibMath.ToRaylib(renderer.transform.localToWorldMatrix));
    }

    void Clear(RenderWorld world, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox when world.ActiveSky is { } sky:
                DrawSky(sky, viewProjection, width, height);
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibMath.ToRaylib(camera.backgroundColor.WithAlpha(1)));
                break;
            case CameraClearFlags.Depth:
                // A clear honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void DrawSky(Sky sky, Matrix4x4 viewProjection, int width, int height)
    {
        Raylib.ClearBackground(RaylibMath.ToRaylib(sky.horizonColor.WithAlpha(1)));
        Matrix4x4.Invert(viewProjection, out var inverse);
        BeginPixels2D(width, height);
        Rlgl.DisableBackfaceCulling();
        _skyDrawer.Draw(SkyDrawer.Gradient.Of(sky), inverse, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A 2D pass in framebuffer pixels, origin top left, whatever the window's DPI scale.</summary>
    static void BeginPixels2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(RaylibMath.Orthographic(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }

    void DrawOverlays(RenderWorld world, int width, int height)
    {
        var overlays = world.overlays;
        if (overlays.Count == 0) return;
        BeginPixels2D(width, height);
        for (var i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].DrawOverlay(); }
            catch (Exception e) { Log.Exception(e, $"overlay {overlays[i].GetType().Name}"); }
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _decals.Dispose();
        _shadowMap.Dispose();
        _movingMap?.Dispose();
        _bands.Dispose();
        _skyDrawer.Dispose();
        // UnloadShader leaves raylib's default shader alone, so a fallback is safe to pass.
        _litStill.Dispose();
        _litMoving?.Dispose();
        Raylib.UnloadShader(_depth);
    }
}
