using System.Numerics;

namespace Blockwright.Runtime;

/// <summary>
/// What the shadow map was last drawn from: every caster's mesh, pose and which of its parts
/// cast, the light's direction and the cameras' views. While none of it changes the map from
/// before still holds, and redrawing it (a large depth picture) would only cost time. Comparing
/// allocates nothing once the arrays have grown to the scene's number of casters.
/// </summary>
internal sealed class ShadowCasterState
{
    struct Caster
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public int version;
        public Matrix4x4 pose;
        public uint opaqueParts;
    }

    Caster[] _casters = new Caster[64];
    int _count;
    Matrix4x4[] _cameras = new Matrix4x4[4];
    int _cameraCount;
    Vector3 _direction;
    bool _valid;

    /// <summary>
    /// Forgets the last state, so the next <see cref="Update"/> reports a change (the map went
    /// unused, say), and lets go of the casters it held, which may belong to a scene since unloaded.
    /// </summary>
    public void Invalidate()
    {
        if (!_valid) return;
        Array.Clear(_casters, 0, _count);
        _count = 0;
        _valid = false;
    }

    /// <summary>Records the scene's state now; true when it differs from the last one recorded.</summary>
    public bool Update(RenderWorld world, Vector3 direction)
    {
        var changed = !_valid || direction != _direction;
        _direction = direction;
        var n = 0;
        foreach (var r in world.renderers)
        {
            if (r is not MeshRenderer mr || !mr.castShadows || !mr.enabled || mr.mesh is not { } mesh) continue;
            if (n == _casters.Length) Array.Resize(ref _casters, n * 2);
            ref var c = ref _casters[n++];
            var pose = mr.transform.localToWorldMatrix;
            var opaque = OpaqueParts(mr, mesh);
            if (!changed && (c.renderer != mr || c.mesh != mesh || c.version != mesh.version || c.pose != pose || c.opaqueParts != opaque))
                changed = true;
            c = new Caster { renderer = mr, mesh = mesh, version = mesh.version, pose = pose, opaqueParts = opaque };
        }
        if (n != _count) changed = true;
        Array.Clear(_casters, n, Math.Max(0, _count - n));
        _count = n;

        var cameras = world.cameras;
        if (_cameras.Length < cameras.Count) Array.Resize(ref _cameras, cameras.Count * 2);
        if (cameras.Count != _cameraCount) changed = true;
        for (var i = 0; i < cameras.Count; i++)
        {
            var view = cameras[i].worldToCameraMatrix * cameras[i].projectionMatrix;
            if (i >= _cameraCount || view != _cameras[i]) changed = true;
            _cameras[i] = view;
        }
        _cameraCount = cameras.Count;
        _valid = true;
        return changed;
    }

    // One bit a submesh (the first 32): the transparent ones cast no shadow.
    static uint OpaqueParts(MeshRenderer renderer, Mesh mesh)
    {
        uint bits = 0;
        var parts = Math.Min(mesh.subMeshCount, 32);
        for (var s = 0; s < parts; s++)
            if (!renderer.MaterialFor(s).isTransparent) bits |= 1u << s;
        return bits;
    }
}
