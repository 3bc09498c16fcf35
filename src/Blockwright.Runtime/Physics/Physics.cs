using System.Numerics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.gravity;
        set => PhysicsWorld.Current.gravity = value;
    }

    /// <summary>
    /// How finely each fixed step is solved: the world steps in this many sub-steps, each with
    /// this many solver passes (and a quarter as many relaxation passes). Stacks of free-turning
    /// boxes need more than the default to stand still; a scene that needs them sets them and
    /// puts the defaults back when it goes. Values are limited to 1 … 16 sub-steps, 1 … 64 passes.
    /// </summary>
    public static (int substeps, int iterations) solver
    {
        get => PhysicsWorld.Current.solver;
        set => PhysicsWorld.Current.solver = value;
    }

    /// <summary>The solver settings a fresh world starts with.</summary>
    public static (int substeps, int iterations) defaultSolver => (PhysicsWorld.Substeps, PhysicsWorld.SolverIterations);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>. A collider that contains the ray's origin is not reported.
    /// Transforms moved by code since the last step are taken into account.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
        => PhysicsWorld.Current.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
        => PhysicsWorld.Current.Raycast(ray, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
        => PhysicsWorld.Current.Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
        => PhysicsWorld.Current.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first; colliders that contain the origin are left out.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
    {
        var hits = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(ray, hits, maxDistance, layerMask, queryTriggers);
        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into a list the caller keeps (cleared first), so nothing is allocated.</summary>
    public static int RaycastNonAlloc(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsWorld.Current.RaycastAll(ray, results, maxDistance, layerMask, queryTriggers);
        return results.Count;
    }

    /// <summary>Stops (or restores) collisions between two layers; the pair is symmetric.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var world = PhysicsWorld.Current;
        world.layers.Set(layer1, layer2, !ignore);
        world.LayerMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (layer1 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer2));
        return !PhysicsWorld.Current.layers.Collides(layer1, layer2);
    }

    /// <summary>Moves the bodies of transforms that code has moved; queries and steps do this themselves.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
