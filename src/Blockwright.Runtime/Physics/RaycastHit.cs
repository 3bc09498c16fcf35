/*
 * Holds the point, normal, distance and collider fixed at construction, while the body and
 * transform are read through the collider each time; a default value has no collider, so those two
 * reads throw.
 */
using System.Numerics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
}
