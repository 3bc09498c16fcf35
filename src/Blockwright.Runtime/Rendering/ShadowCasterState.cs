using System.Numerics;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// What the shadow map was last drawn from, and which casters keep moving. Each caster's mesh,
/// pose and casting parts are compared with the last frame's: a caster unchanged for
/// <see cref="StillAfterFrames"/> frames in a row is still, any other is moving. The still casters
/// go into the large map, drawn again only when the still set, the light or a camera changed; the
/// moving ones (a held ball, a falling one) are drawn each frame into a small map of their own.
/// The frames of grace keep a caster that the physics moves only on some frames from flipping
/// between the two. Comparing allocates nothing once the arrays have grown to the scene's casters.
/// </summary>
internal sealed class ShadowCasterState
{
    internal struct Caster
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public int version;
        public Matrix4x4 pose;
        public uint opaqueParts;
        public int quietFrames;

        public readonly bool still => quietFrames >= StillAfterFrames;
    }

    public const int StillAfterFrames = 8;

    Caster[] _casters = new Caster[64];
    Caster[] _previous = new Caster[64];
    int _count;
    Matrix4x4[] _cameras = new Matrix4x4[4];
    int _cameraCount;
    Vector3 _direction;
    bool _valid;

    /// <summary>The casters of the last <see cref="Update"/>, in the world's order.</summary>
    public ReadOnlySpan<Caster> Casters => _casters.AsSpan(0, _count);

    /// <summary>How many of <see cref="Casters"/> are moving.</summary>
    public int MovingCount { get; private set; }

    /// <summary>
    /// Forgets the last state, so the next <see cref="Update"/> reports a change (the map went
    /// unused, say), and lets go of the casters it held, which may belong to a scene since unloaded.
    /// </summary>
    public void Invalidate()
    {
        if (!_valid) return;
        Array.Clear(_casters, 0, _count);
        _count = 0;
        MovingCount = 0;
        _valid = false;
    }

    /// <summary>
    /// Records the scene's state now; true when what the still casters' map shows differs from the
    /// last state recorded. Casters found by the first update after <see cref="Invalidate"/> count
    /// as still; casters that appear later start as moving.
    /// </summary>
    public bool Update(RenderWorld world, Vector3 direction)
    {
        var first = !_valid;
        var changed = first || direction != _direction;
        _direction = direction;
        (_previous, _casters) = (_casters, _previous);
        var previousCount = _count;
        var stillBefore = 0;
        for (var i = 0; i < previousCount; i++)
            if (_previous[i].still) stillBefore++;

        var n = 0;
        var keptStill = 0;
        var moving = 0;
        foreach (var r in world.renderers)
        {
            if (r is not MeshRenderer mr || !mr.castShadows || !mr.enabled || mr.mesh is not { } mesh) continue;
            if (n == _casters.Length) Array.Resize(ref _casters, n * 2);
            var pose = mr.transform.localToWorldMatrix;
            var opaque = OpaqueParts(mr, mesh);
            var quiet = first ? StillAfterFrames : 0;
            var before = Find(mr, n, previousCount);
            if (before >= 0)
            {
                ref var p = ref _previous[before];
                var same = p.mesh == mesh && p.version == mesh.version && p.pose == pose && p.opaqueParts == opaque;
                quiet = same ? Math.Min(p.quietFrames + 1, StillAfterFrames) : 0;
                if (same && p.still) keptStill++;
                else if (quiet >= StillAfterFrames) changed = true; // it just became still: the map lacks it
            }
            _casters[n++] = new Caster { renderer = mr, mesh = mesh, version = mesh.version, pose = pose, opaqueParts = opaque, quietFrames = quiet };
            if (quiet < StillAfterFrames) moving++;
        }
        // A still caster that moved, went (destroyed, disabled, no longer casting) or changed its
        // mesh is in the map where it no longer is.
        if (keptStill != stillBefore) changed = true;
        Array.Clear(_previous, 0, previousCount);
        _count = n;
        MovingCount = moving;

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

    // Where a renderer was in the last frame's list: mostly the same place, or a few places on when
    // renderers before it were removed; a renderer added before it pushes it back by a few.
    int Find(MeshRenderer renderer, int at, int previousCount)
    {
        const int Reach = 16;
        for (var d = 0; d <= Reach; d++)
        {
            var ahead = at + d;
            if (ahead < previousCount && _previous[ahead].renderer == renderer) return ahead;
            var behind = at - d;
            if (d > 0 && behind >= 0 && behind < previousCount && _previous[behind].renderer == renderer) return behind;
        }
        for (var i = 0; i < previousCount; i++)
            if (_previous[i].renderer == renderer) return i;
        return -1;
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
