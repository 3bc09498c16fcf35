/*
 * Forwards to the Physics2DWorld of the running host and keeps no state of its own. The queries
 * there first rebuild changed shapes and move bodies to their transforms, so they see edits made
 * since the last step.
 */
using System.Numerics;

namespace Blockwright.Runtime.Physics2D;

using Blockwright.Runtime.Core;

/// <summary>Global 2D physics settings and queries. Queries see triggers too.</summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;

    /// <summary>World units per second squared; (0, −9.81) unless changed.</summary>
    public static Vector2 gravity
    {
        get => Physics2DWorld.Current.gravity;
        set => Physics2DWorld.Current.gravity = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        => Physics2DWorld.Current.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
        => Physics2DWorld.Current.OverlapPointAll(point, layerMask);

    /// <summary>
    /// An infinite distance is cast as 1e6 units; an origin inside a collider returns that collider
    /// with a zero normal.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Physics2DWorld.Current.Raycast(origin, direction, distance, layerMask);
}
