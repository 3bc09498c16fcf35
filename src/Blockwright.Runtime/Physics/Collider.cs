using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// A shape that takes part in collisions and ray casts. It belongs to the nearest live
/// <see cref="Rigidbody"/> on its object or a parent (several colliders make one compound body);
/// without one it is static. Its world size follows the transform's scale at every change.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    PhysicMaterial? _material;
    Vector3 _center;

    [NonSerialized] internal PhysicsBody? host;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal int seenPoseVersion;
    [NonSerialized] internal int serial;
    [NonSerialized] internal bool attachedAsTrigger;
    [NonSerialized] internal bool pending;

    /// <summary>Where the shape sits in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>A trigger reports overlaps through OnTriggerEnter and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (host is not null) PhysicsWorld.Current.TriggerFlagChanged(this);
        }
    }

    /// <summary>Friction and bounce; null takes <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            host?.ApplyMaterial();
        }
    }

    public Rigidbody? attachedRigidbody => pending ? FindRigidbody() : host?.owner;

    /// <summary>The world-axis box around the collider as its transform places it now.</summary>
    public Bounds bounds => WorldBounds();

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);
    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveCollider(this);

    internal abstract Bounds WorldBounds();

    /// <summary>A new core shape for the object's world scale.</summary>
    internal abstract RigidBodyShape CreateCore(Vector3 worldScale);

    /// <summary>Brings the core shape to the object's world scale; true if its size changed.</summary>
    internal abstract bool ResizeCore(RigidBodyShape core, Vector3 worldScale);

    /// <summary>Scene data changed the collider's own geometry.</summary>
    internal void GeometryChanged()
    {
        if (shape is not null) PhysicsWorld.Current.RefreshGeometry(this);
    }

    /// <summary>The nearest live rigid body on this object or up its parents.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { physicsBody: not null } rb) return rb;
        }
        return null;
    }
}
