using System.Numerics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>One point of a contact, in world space.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Points from the other collider towards this one: the way this one is pushed.</summary>
    public Vector3 normal { get; }

    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>
/// A contact reported to OnCollisionEnter, seen from the receiving object: <see cref="collider"/>
/// is the other one. The physics step reuses one instance for every report, so keep what you need
/// from it, not the object itself.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] _points = new ContactPoint[4];

    public Collision(Collider other) => collider = other;

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's velocity minus the receiver's, when the contact began.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>A copy of the contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts => _points.AsSpan(0, contactCount).ToArray();

    internal void Set(Collider self, Collider other, Vector3 relative, in ContactPoints points, Vector3 normalTowardsSelf)
    {
        collider = other;
        relativeVelocity = relative;
        contactCount = points.count;
        for (var i = 0; i < points.count; i++) _points[i] = new ContactPoint(points[i], normalTowardsSelf, self, other);
    }

    /// <summary>Lets go of the colliders once a report is out: the reused report would otherwise keep an unloaded scene reachable.</summary>
    internal void Forget()
    {
        collider = null!;
        contactCount = 0;
        Array.Clear(_points);
    }
}

/// <summary>Up to four world points of one contact, kept by value so a step copies no arrays.</summary>
internal struct ContactPoints
{
    Vector3 _p0, _p1, _p2, _p3;
    public int count;

    public readonly Vector3 this[int i] => i switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };

    public void Add(Vector3 p)
    {
        switch (count)
        {
            case 0: _p0 = p; break;
            case 1: _p1 = p; break;
            case 2: _p2 = p; break;
            case 3: _p3 = p; break;
            default: return;
        }
        count++;
    }
}
